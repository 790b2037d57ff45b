using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi.Stage;

/// <summary>The back key pauses a live run and resumes it from the pause window; resume brings it back exactly as it was.</summary>
public sealed class PausedWindow : GameBehaviour, IBackKey
{
    public static readonly Vector3 hiddenPosition = new(0, -1052, 0);

    GameObject? pausedWindow;
    string tempTitleMessage = "";
    string tempTextMessage = "";
    string tempSceneName = "";

    protected override void Start() => pausedWindow = Find(GameData.gameObject_pausedWindow);

    protected override void Update()
    {
        // Losing the window's focus is the desktop's way of sending the game to the background.
        if (Engine.Input.FocusLost && GameData.startAccel)
            openPauseWindow();
        // A run that goes live while the window is away (the opening went on without the
        // player) starts paused, as if paused at once.
        if (Engine.Input.Unfocused && GameData.startAccel)
            openPauseWindow();
    }

    /// <summary>Whatever lies over the scene has had the key first; here it closes the pause window or pauses.</summary>
    public bool TakeBack()
    {
        if (Modal.IsOpenOn(pausedWindow))
            resumeButton();
        else
            openPauseWindow();
        return true;
    }

    public void openPauseWindow()
    {
        PlaySound(GameData.audioSource_bubbleOpen);
        if (!GameData.startAccel)
            return;
        GameData.startAccel = false;
        GameData.isPaused = true;
        if (pausedWindow is null)
            return;
        pausedWindow.Transform.LocalPosition = Vector3.Zero;
        Animator.PlayFromStart(pausedWindow, GameData.animState_show);
    }

    public void resumeButton()
    {
        PlaySound(GameData.audioSource_bubbleOpen);
        GameData.startAccel = true;
        GameData.isPaused = false;
        if (pausedWindow is null)
            return;
        pausedWindow.Transform.LocalPosition = hiddenPosition;
        var anim = pausedWindow.GetComponent<Animator>();
        if (anim is not null)
            anim.Enabled = false;
    }

    public void setTitleMessage(string title) => tempTitleMessage = title;
    public void setTextMessage(string text) => tempTextMessage = text;
    public void setSceneName(string sceneName) => tempSceneName = sceneName;

    public void showMessageWindow()
    {
        PlaySound(GameData.audioSource_bubbleOpen);
        Find(GameData.gameObject_messageWindow)?.GetComponent<IMessageWindow>()?.showMessage(tempTitleMessage, tempTextMessage, tempSceneName);
    }
}
