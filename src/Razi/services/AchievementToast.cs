using Razi.Platform;

namespace Razi.Services;

/// <summary>
/// The banner the game services show at the top of the screen when an achievement is first
/// unlocked, over whatever scene is running. Several unlocks at once come one after another.
/// </summary>
public sealed class AchievementToast : Component
{
    public const float shownSeconds = 3f;
    public const string animState_show = "Show";

    public GameObject? banner;
    public AchievementPicture? picture;
    public TextLabel? nameText;
    public AchievementInfo[] catalog = Array.Empty<AchievementInfo>();
    /// <summary>True while the screen below is counting something the player is reading; the banner waits for it.</summary>
    public Func<bool>? holdWhile;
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

    IEnumerator<Wait> showAll()
    {
        showing = true;
        while (waiting.TryDequeue(out var info))
        {
            while (holdWhile?.Invoke() == true)
                yield return Wait.NextFrame;
            picture?.show(info, locked: false);
            nameText?.Say(info.Name);
            if (banner is not null)
            {
                banner.SetActive(true);
                Animator.PlayFromStart(banner, animState_show);
            }
            ServicesWindow.play(Engine, ServicesWindow.unlockSound);
            yield return shownSeconds;
        }
        banner?.SetActive(false);
        showing = false;
    }
}
