/*
 * Checks what carries over when one engine loads scene after scene. The first test ends a run,
 * loads the playing scene again with a given level and charCode, and follows the meter from empty,
 * past the run start, to a level of 60. The second takes weak references to a scene's root objects
 * before each of six loads, then forces a collection and expects none of them to be alive.
 */
using System.Runtime.CompilerServices;
using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Tests.Gameplay;

/// <summary>Several runs in one launch: each scene reads its own body, and a scene left is let go.</summary>
public class SecondRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_replay_after_a_fart_out_shows_an_empty_meter_and_follows_its_own_body(int nextLevel)
    {
        var scene = PlayingScene.Live();
        scene.StepHolding(0.41f);
        Assert.True(scene.Data.gameOver);

        scene.Data.level = nextLevel;
        scene.Data.charCode = nextLevel;
        scene.Engine.Scenes.LoadScene(GameData.scene_gamePlay);
        scene.Engine.Step();
        // Looked up after the load and the step, so it belongs to the new scene; one taken earlier
        // would still point at the old meter.
        var fill = scene.Find("FartMeter")!.FindPath("Slot/Fill")!.GetComponent<UiImage>()!;
        scene.Advance(30);
        Assert.Equal(0, scene.Razi.fartLv);
        Assert.Equal(0, fill.Size.X);
        Assert.Equal(FartMeter.colourAt(0), fill.Color);
        Assert.Null(scene.Engine.Get<Singleton>().raziBody);

        // The new run's meter is the one shown.
        scene.RunUntil(scene.Frame + PlayingScene.RunStartFrame);
        Assert.True(scene.Data.startAccel);
        Assert.Same(scene.Body, scene.Engine.Get<Singleton>().raziBody);
        scene.Razi.fartLv = 60;
        scene.StepHolding(0, 30);
        Assert.InRange(fill.Size.X, FartMeter.fillWidth * 0.59f, FartMeter.fillWidth * 0.61f);
    }

    [Fact]
    public void Every_scene_left_is_collected_so_the_heap_stays_flat_over_many_loads()
    {
        var scene = PlayingScene.Live();
        var left = new List<WeakReference>();
        for (int i = 0; i < 6; i++)
        {
            // Recorded before the load, so the scene loaded last is never in the list and may stay
            // alive.
            left.AddRange(ObjectsOf(scene.Engine));
            scene.Data.level = i % 5 + 1;
            scene.Data.charCode = i % 5 + 1;
            scene.Engine.Scenes.LoadScene(i % 2 == 0 ? GameData.scene_gamePlay : GameData.scene_mainMenu);
            scene.Engine.Run(PlayingScene.RunStartFrame + 10);
        }
        // The second collection frees what was held back until its finalizer had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.DoesNotContain(left, o => o.IsAlive);
    }

    // Out of line, so no local of the test keeps an object reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static IEnumerable<WeakReference> ObjectsOf(Engine engine) =>
        engine.World.Objects.Where(o => !o.KeptAcrossLoads && o.Parent is null).Select(o => new WeakReference(o)).ToList();
}
