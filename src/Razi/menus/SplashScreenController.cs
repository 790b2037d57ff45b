using Razi.Platform;
using Razi.State;

namespace Razi.Menus;

/// <summary>The first scene of every launch: arms the rate prompt, then moves on to the intro.</summary>
public sealed class SplashScreenController : GameBehaviour
{
    public const string scene_intro = "Intro";

    protected override void Start()
    {
        GameData.showRate = true;
        StartSequence(changeScene());
    }

    IEnumerator<Wait> changeScene()
    {
        yield return 2f;
        Engine.Scenes.LoadScene(scene_intro);
    }
}
