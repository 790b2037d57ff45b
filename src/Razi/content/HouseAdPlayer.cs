using System.Numerics;
using Razi.Platform;

namespace Razi.Content;

/// <summary>
/// Plays one house advert over everything. The rewarded video runs five seconds with a
/// countdown and a progress bar; it can be closed at any time, but only its end earns the
/// reward, and then any click or confirm key closes it. An interstitial can be closed after two seconds.
/// </summary>
public sealed class HouseAdPlayer : Component, IBackKey
{
    public const float videoSeconds = 5f;
    public const float interstitialLockSeconds = 2f;
    public const float toastSeconds = 2.5f;
    public const string rewardType = "lanjut";
    public const string rewardedText = "ad.rewarded";
    public const string closableText = "ad.closable";

    // Made up front, so the countdown writes no new text while it runs.
    const string rewardIn = "ad.rewardIn";
    const string closeIn = "ad.closeIn";

    public GameObject? screen;
    public GameObject[] creatives = Array.Empty<GameObject>();
    public TextLabel? stripText;
    public GameObject? progress;
    public UiImage? progressFill;
    public float progressWidth = 1800;
    public GameObject? closeButton;
    public GameObject? skipNote;
    public GameObject? shopButton;
    public GameObject? toast;
    public AudioSource? jingle;
    public AudioSource? tick;
    public AudioSource? fanfare;
    public AudioSource? pop;

    AdShowing? showing;
    int frames;
    float elapsed;
    float toastLeft;
    bool rewarded;
    int secondShown;

    public bool IsShowing => showing is not null;
    public AdKind Kind { get; private set; }
    public bool Rewarded => rewarded;
    public bool Closable => Kind == AdKind.RewardedVideo || elapsed >= interstitialLockSeconds;

    public void play(AdKind kind, AdShowing advert, int creative)
    {
        showing = advert;
        Kind = kind;
        frames = 0;
        elapsed = 0;
        toastLeft = 0;
        rewarded = false;
        secondShown = -1;
        for (int i = 0; i < creatives.Length; i++)
            creatives[i].SetActive(i == creative % creatives.Length);
        bool video = kind == AdKind.RewardedVideo;
        progress?.SetActive(video);
        skipNote?.SetActive(video);
        closeButton?.SetActive(video);
        shopButton?.SetActive(true);
        toast?.SetActive(false);
        screen?.SetActive(true);
        jingle?.Play();
        if (video)
            advert.Started();
        Show(0);
    }

    protected override void Update()
    {
        if (showing is null)
            return;
        // "Click anywhere" holds for Enter, Space and a gamepad's A too, unless the key pressed a focused button.
        if (rewarded && Engine.Input.ConfirmPressed && Engine.Input.ForcedPress is null)
        {
            button_close();
            return;
        }
        // Counted in frames, so the five seconds are 300 frames exactly, not a sum of rounded steps.
        elapsed = ++frames * Engine.Clock.DeltaTime;
        Show(elapsed);
        if (toastLeft > 0 && (toastLeft -= Engine.Clock.DeltaTime) <= 0)
        {
            toast?.SetActive(false);
            shopButton?.SetActive(true);
        }
    }

    void Show(float t)
    {
        if (Kind == AdKind.RewardedVideo)
        {
            if (rewarded)
                return;
            float share = Math.Min(1f, t / videoSeconds);
            if (progressFill is not null)
            {
                progressFill.Size = progressFill.Size with { X = progressWidth * share };
                progressFill.Transform.LocalPosition = new Vector3(-progressWidth / 2 * (1 - share), 0, 0);
            }
            if (t >= videoSeconds)
            {
                rewarded = true;
                SetStrip(rewardedText);
                skipNote?.SetActive(false);
                fanfare?.Play();
                showing!.Rewarded(new Reward(rewardType, 1));
                return;
            }
            Countdown(rewardIn, videoSeconds, videoSeconds - t);
        }
        else if (t >= interstitialLockSeconds)
        {
            if (closeButton is { ActiveSelf: false })
            {
                closeButton.SetActive(true);
                SetStrip(closableText);
            }
        }
        else
        {
            Countdown(closeIn, interstitialLockSeconds, interstitialLockSeconds - t);
        }
    }

    void Countdown(string key, float seconds, float left)
    {
        int second = Math.Clamp((int)MathF.Ceiling(left), 0, (int)seconds);
        if (second == secondShown)
            return;
        secondShown = second;
        stripText?.Say(key, second);
        if (elapsed > 0)
            tick?.Play();
    }

    void SetStrip(string key) => stripText?.Say(key);

    public void button_close()
    {
        if (showing is null || !Closable)
            return;
        var closing = showing;
        showing = null;
        jingle?.Stop();
        pop?.Play();
        screen?.SetActive(false);
        closing.Closed();
    }

    /// <summary>While an advert shows, the back key is its own: it closes the advert once it may be closed.</summary>
    public bool TakeBack()
    {
        if (showing is null)
            return false;
        button_close();
        return true;
    }

    /// <summary>A click on the advert's picture: closes a rewarded video that has paid out, else does nothing.</summary>
    public void button_screen()
    {
        if (rewarded)
            button_close();
    }

    /// <summary>Following the advert to its shop, as a click on a real one would; the shop is only a joke.</summary>
    public void button_shop()
    {
        if (showing is null)
            return;
        showing.LeftApplication();
        pop?.Play();
        shopButton?.SetActive(false);
        toast?.SetActive(true);
        toastLeft = toastSeconds;
    }
}
