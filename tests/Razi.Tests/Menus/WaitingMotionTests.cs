using Razi.Content;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Menus;

/// <summary>Where the game makes the player wait, something is always moving: no still screen for a second.</summary>
public class WaitingMotionTests
{
    /// <summary>The local position, scale and alpha of every drawn part under <paramref name="root"/>, in one line.</summary>
    static string Pose(GameObject root) => string.Join(" ", root.GetComponentsInChildren<Renderer>().Select(r =>
        $"{r.Transform.LocalPosition}{r.Transform.LocalScale}{r.Transform.LocalRotation}{r.Color.A:0.###}"));

    [Theory]
    [InlineData("splash")]
    [InlineData("loading")]
    public void Every_half_second_of_a_wait_looks_different_from_the_last(string wait)
    {
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = 1 });
        GameObject root;
        if (wait == "splash")
        {
            engine.Scenes.LoadScene(GameSetup.firstScene);
            engine.Run(2);
            root = engine.Find("Background")!;
        }
        else
        {
            engine.Settings.SetInt(GameData.key_firstTutorial, 0);
            engine.Scenes.LoadScene(GameData.scene_mainMenu);
            engine.Run(60);
            root = engine.World.FindAny(GameData.gameObject_loading)!;
            // As leaving a scene shows it, and it stands until the scene changes.
            root.SetActive(true);
        }
        var seen = Pose(root);
        // The splash stands for its two seconds; the cover as long as the scene takes.
        for (int i = 0; i < (wait == "splash" ? 3 : 8); i++)
        {
            engine.Run(Clock.FramesPerSecond / 2);
            var now = Pose(root);
            Assert.True(now != seen, $"the {wait} screen stood still from {0.5 * i:0.0} s to {0.5 * (i + 1):0.0} s");
            seen = now;
        }
    }
}
