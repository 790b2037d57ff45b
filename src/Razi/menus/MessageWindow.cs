using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi.Menus;

/// <summary>A yes/no question before leaving the playing scene; yes loads the scene it was given.</summary>
public sealed class MessageWindow : GameBehaviour, IMessageWindow, IBackKey
{
    public static readonly Vector3 hiddenPosition = new(-1500, 0, 0);

    public GameObject? loading;
    public TextLabel? titleText;
    public TextLabel? messageText;
    public string sceneName = "";

    /// <param name="title">the text key of the question's title</param>
    /// <param name="message">the text key of the question</param>
    public void showMessage(string title, string message, string scene)
    {
        titleText?.Say(title);
        messageText?.Say(message);
        sceneName = scene;
        Transform.LocalPosition = Vector3.Zero;
        Animator.PlayFromStart(GameObject, GameData.animState_show);
    }

    public void yesButton()
    {
        loading?.SetActive(true);
        if (string.Equals(sceneName, GameData.scene_mainMenu, StringComparison.Ordinal))
            GameData.showAds = true;
        GameData.isPaused = false;
        Engine.Scenes.LoadScene(sceneName);
    }

    public void noButton()
    {
        PlaySound(GameData.audioSource_bubbleOpen);
        Transform.LocalPosition = hiddenPosition;
    }

    /// <summary>The back key answers the question with its "no".</summary>
    public bool TakeBack()
    {
        if (!Modal.IsOpenOn(GameObject))
            return false;
        noButton();
        return true;
    }
}
