using Razi.Platform;

namespace Razi.Services;

/// <summary>
/// One of the game services' screens: it opens when the services ask for it, filled by the
/// content beside it, and closes with its close button or the back key, or when the other opens.
/// </summary>
public sealed class ServicesScreen : Component, IBackKey
{
    public SocialScreen screen;

    protected override void Awake() => Engine.Social.ScreenRequested += onScreenRequested;

    protected override void OnDestroy() => Engine.Social.ScreenRequested -= onScreenRequested;

    public bool isOpen => ServicesWindow.isOpen(GameObject);

    void onScreenRequested(SocialScreen requested)
    {
        if (requested == screen)
            open();
        else
            button_close();
    }

    public void open()
    {
        GetComponent<IServicesScreenContent>()?.fill();
        ServicesWindow.open(GameObject);
    }

    public void button_close()
    {
        if (isOpen)
            ServicesWindow.close(GameObject);
    }

    public bool TakeBack()
    {
        if (!isOpen)
            return false;
        button_close();
        return true;
    }
}
