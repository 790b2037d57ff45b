using Razi.Platform;

namespace Razi.Stage;

/// <summary>The tutorial's button says what it does: "LANJUT" to the next page, "MULAI" on the last one.</summary>
public sealed class PageButtonCaption : Component
{
    public const string nextText = "LANJUT";
    public const string startText = "MULAI";

    public TextLabel? caption;
    public GameObject? lastPage;

    protected override void Update()
    {
        if (caption is null)
            return;
        var text = lastPage is { ActiveSelf: true } ? startText : nextText;
        if (!ReferenceEquals(caption.Text, text))
            caption.Text = text;
    }
}
