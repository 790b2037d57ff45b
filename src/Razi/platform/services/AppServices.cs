namespace Razi.Platform;

/// <summary>The application services of a normal run: quitting ends the host's loop.</summary>
public sealed class AppServices : IAppServices
{
    readonly ILog log;
    readonly bool openLinks;

    /// <param name="openLinks">False in headless runs, which only log the link.</param>
    public AppServices(ILog log, bool openLinks)
    {
        this.log = log;
        this.openLinks = openLinks;
    }

    // Set from a signal handler's thread too.
    volatile bool quitRequested;

    public bool QuitRequested => quitRequested;
    public bool ScreenKeptAwake { get; private set; }
    public List<string> OpenedLinks { get; } = new();

    public void Quit() => quitRequested = true;

    public bool OpenUrl(string url)
    {
        if (!LinkOpener.IsSafe(url, out _))
        {
            log.Line("link refused: only http and https links are opened");
            return false;
        }
        OpenedLinks.Add(url);
        return !openLinks || LinkOpener.Open(url, log);
    }

    // The backend asks the display not to sleep; here we only remember it was asked.
    public void KeepScreenAwake() => ScreenKeptAwake = true;
}
