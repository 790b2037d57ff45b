using Razi.Platform;

namespace Razi.Stage;

/// <summary>The tutorial's button says what it does: "LANJUT" to the next page, "MULAI" on the last one (text keys).</summary>
public sealed class PageButtonCaption : Component
{
    public const string nextText = "tutorial.next";
    public const string startText = "tutorial.start";

    public TextLabel? caption;
    public GameObject? lastPage;

    protected override void Update()
    {
        if (caption is null)
            return;
        var key = lastPage is { ActiveSelf: true } ? startText : nextText;
        if (caption.Key != key)
            caption.Say(key);
    }
}
