namespace Razi.Platform;

/// <summary>A picture with words drawn in it (a stamp), in the language of the moment: one sprite a language, in the order of <see cref="Language"/>.</summary>
public sealed class LanguageSprite : Component
{
    public UiImage? image;
    public Sprite[] sprites = [];

    int version = -1;

    protected override void Awake() => Follow();

    protected override void Update() => Follow();

    void Follow()
    {
        var texts = Engine.Texts;
        if (texts.Version == version || image is null)
            return;
        version = texts.Version;
        int i = (int)texts.Language;
        if (i < sprites.Length)
            image.Sprite = sprites[i];
    }
}
