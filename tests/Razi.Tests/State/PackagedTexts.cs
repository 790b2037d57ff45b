using Razi.Platform;

namespace Razi.Tests.State;

/// <summary>The catalogues that ship with the game, for tests that read what the player reads.</summary>
static class PackagedTexts
{
    public static Texts Load(Language language = Language.Indonesian)
    {
        var texts = Texts.Load(FolderResources.Packaged(), new Log());
        texts.ApplyLanguage(language);
        return texts;
    }

    public static string Indonesian(string key) => Load()[key];
}
