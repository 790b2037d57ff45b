using Razi.Platform;

namespace Razi.Services;

/// <summary>
/// The banner the game services show at the top of the screen when an achievement is first
/// unlocked, over whatever scene is running. Several unlocks at once come one after another.
/// Where the screen below is reading at the top (the result window), it shows as a card in the
/// margin beside it instead.
/// </summary>
public sealed class AchievementToast : Component
{
    public const float shownSeconds = 3f;
    public const string animState_show = "Show";

    public GameObject? banner;
    public AchievementPicture? picture;
    public TextLabel? nameText;
    /// <summary>The card that stands in for the banner beside a window.</summary>
    public GameObject? card;
    public AchievementPicture? cardPicture;
    public TextLabel? cardName;
    public AchievementInfo[] catalog = Array.Empty<AchievementInfo>();
    /// <summary>True while the screen below is counting something the player is reading; the banner waits for it.</summary>
    public Func<bool>? holdWhile;
    /// <summary>True while a window fills the top of the screen; the card shows instead of the banner.</summary>
    public Func<bool>? asideWhile;
    readonly Queue<AchievementInfo> waiting = new();
    bool showing;

    protected override void Awake() => Engine.Social.AchievementUnlocked += onUnlocked;

    protected override void OnDestroy() => Engine.Social.AchievementUnlocked -= onUnlocked;

    public bool isShowing => showing;

    void onUnlocked(string id)
    {
        foreach (var info in catalog)
            if (info.Id == id)
                waiting.Enqueue(info);
        if (!showing && waiting.Count > 0)
            StartSequence(showAll());
    }

    bool aside => card is not null && asideWhile?.Invoke() == true;

    IEnumerator<Wait> showAll()
    {
        showing = true;
        while (waiting.TryDequeue(out var info))
        {
            while (holdWhile?.Invoke() == true)
                yield return Wait.NextFrame;
            ServicesWindow.play(Engine, ServicesWindow.unlockSound);
            bool beside = aside;
            show(info, beside);
            for (long end = Engine.Clock.Frame + framesShown; Engine.Clock.Frame < end;)
            {
                yield return Wait.NextFrame;
                // A window that comes up under the banner (the result after a fart-out) moves it to the card, for its full time.
                if (!beside && aside)
                {
                    beside = true;
                    show(info, beside);
                    end = Engine.Clock.Frame + framesShown;
                }
            }
        }
        banner?.SetActive(false);
        card?.SetActive(false);
        showing = false;
    }

    static long framesShown => (long)MathF.Round(shownSeconds * Clock.FramesPerSecond);

    void show(AchievementInfo info, bool beside)
    {
        var (shown, other, badge, name) = beside ? (card, banner, cardPicture, cardName) : (banner, card, picture, nameText);
        other?.SetActive(false);
        badge?.show(info, locked: false);
        name?.Say(info.Name);
        if (shown is null)
            return;
        shown.SetActive(true);
        Animator.PlayFromStart(shown, animState_show);
    }
}
