namespace Razi.Platform;

/// <summary>
/// One advert of the service: it is loaded with a request, then shown once. Its events are
/// raised on the main thread only, at the frame's hand-over point (<see cref="MainThreadQueue"/>),
/// in the order the service produced them.
/// </summary>
public abstract class Advert
{
    private protected Advert(LocalAdvertising service) => Service = service;

    internal LocalAdvertising Service { get; }
    internal AdState State { get; set; }

    public abstract AdKind Kind { get; }

    public event EventHandler? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    public event EventHandler? Opened;
    public event EventHandler? Closed;
    public event EventHandler? LeftApplication;

    public bool IsLoaded() => State == AdState.Loaded;

    /// <summary>True from its show until it closes.</summary>
    public bool IsShowing() => State == AdState.Showing;

    public void Show() => Service.Show(this);

    internal void RaiseLoaded() => Loaded?.Invoke(this, EventArgs.Empty);
    internal void RaiseFailedToLoad(string message) => FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    internal void RaiseOpened() => Opened?.Invoke(this, EventArgs.Empty);
    internal void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);
    internal void RaiseLeftApplication() => LeftApplication?.Invoke(this, EventArgs.Empty);
}
