using Razi.Platform;
using Razi.State;

namespace Razi.Menus;

/// <summary>The intro's story plays by animation; a tap anywhere goes on to the main menu.</summary>
public sealed class IntroController : GameBehaviour
{
    public TextLabel? subText;

    protected override void Update()
    {
        if (Engine.Input.PointerPressed)
            changeScene();
    }

    public void changeScene() => Engine.Scenes.LoadScene(GameData.scene_mainMenu);

    /// <param name="key">the text key of the subtitle</param>
    public void showText(string key) => subText?.Say(key);

    public void playSound(string audioSourceName) => PlaySound(audioSourceName);
}
