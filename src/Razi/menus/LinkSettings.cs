namespace Razi.Menus;

/// <summary>
/// The addresses the menu opens: the game's web page and the page where players rate it. Only
/// http and https links are ever opened (see <see cref="Platform.LinkOpener"/>).
/// </summary>
public static class LinkSettings
{
    public const string webPage = "https://razi.itch.io/tahan-kentut";
    public const string storePage = "https://razi.itch.io/tahan-kentut/rate";
}
