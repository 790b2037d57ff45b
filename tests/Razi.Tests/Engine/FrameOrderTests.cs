/*
 * Pins down the order of work inside a frame and across scene loads: updates, sequences, contacts,
 * presses, animation and destruction, and when a component awakes and starts. Probes write what
 * they hear to the journal with its frame number, and the tests compare whole frames of it.
 * Building a game runs frame 1, so hooks that must act under test wait for frame 2, the first one
 * a test steps itself.
 */
using Razi.Platform;

namespace Razi.Tests.EngineLayer;

public class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_its_phases_in_order()
    {
        Probe? main = null;
        Probe? victim = null;
        var clip = new AnimationClip("Wave", 1f).Event(0f, nameof(Probe.Say), "event");
        var game = TestGame.Built(g =>
        {
            main = g.Probe("Main", quiet: false);
            main.GameObject.AddComponent(new Collider2D { Radius = 1 });
            // Idle has no clip and comes first, so the clip's event cannot fire before Play is
            // called in frame 2.
            main.GameObject.Add<Animator>(a => a.Controller = new AnimatorController().State("Idle", null).State("Wave", clip));
            var other = g.World.Create("Other");
            other.Tag = "wall";
            other.AddComponent(new Collider2D { Radius = 1 });
            victim = g.Probe("Victim");
            main.WhenUpdate = p =>
            {
                if (p.Engine.Clock.Frame != 2)
                    return;
                // Both calls are made during the update, yet their effects come last in the frame:
                // the event fires in the animation phase, and the victim is destroyed after
                // everything else.
                p.GetComponent<Animator>()!.Play("Wave");
                p.Engine.Destroy(victim!.GameObject);
            };
            // Started in frame 1, the sequence pauses at its first yield and resumes in frame 2,
            // after that frame's update.
            main.WhenStart = p => p.StartSequence(Steps(p));
            g.World.Create("Go").Add<Button>(b => b.Calls(main, nameof(Probe.Ping)));
        });
        game.Engine.Input.ForcedPress = game.Engine.Find("Go")!.GetComponent<Button>();

        game.Step();

        Assert.Equal(
            new[] { "Main update", "Main say sequence", "Main contact Other wall", "Main ping", "Main say event", "Victim destroy" },
            game.Journal.At(2));

        static IEnumerator<Wait> Steps(Probe p)
        {
            yield return Wait.NextFrame;
            p.Say("sequence");
        }
    }

    [Fact]
    public void New_scene_is_built_at_the_start_of_the_next_frame_and_started_before_its_first_update()
    {
        var game = TestGame.Built(g => g.Probe("Old", quiet: false));
        // Only asks for the scene. Until the next step the old objects and the old scene name must
        // stay in place, which the following assertions check.
        game.Load("Next", g => g.Probe("New", quiet: false));

        Assert.NotNull(game.Engine.Find("Old"));
        Assert.Null(game.Engine.Find("New"));
        Assert.Equal(TestGame.SceneName, game.Engine.Scenes.ActiveScene);

        game.Step();

        Assert.Equal(new[] { "Old destroy", "New awake", "New start", "New update" }, game.Journal.At(2));
        Assert.Equal("Next", game.Engine.Scenes.ActiveScene);
        Assert.Null(game.Engine.Find("Old"));
    }

    [Fact]
    public void Loading_a_scene_keeps_objects_kept_across_loads_and_drops_templates()
    {
        GameObject? keptChild = null;
        GameObject? template = null;
        var game = TestGame.Built(g =>
        {
            var kept = g.Probe("Kept").GameObject;
            keptChild = g.Probe("KeptChild", kept).GameObject;
            // Keeping is asked for the child alone, but its parent Kept must survive too, since
            // the child stays in its tree.
            g.World.KeepAcrossLoads(keptChild);
            template = g.World.CreateTemplate("Star");
            g.Probe("Gone");
        });
        game.Load("Next", g => g.Probe("New"));

        game.Step();

        Assert.NotNull(game.Engine.Find("Kept"));
        Assert.NotNull(game.Engine.Find("KeptChild"));
        Assert.Same(keptChild, game.Engine.Find("KeptChild"));
        Assert.Null(game.Engine.Find("Gone"));
        Assert.True(template!.IsDestroyed);
        // The kept ones are not started again by the new scene.
        Assert.Equal(new[] { "Gone destroy", "New awake", "New start" }, game.Journal.At(2));
    }

    [Fact]
    public void Component_added_during_an_update_starts_in_the_next_frame_before_its_update()
    {
        // The spawner adds the late probe in its own update in frame 2. Awake comes at once, but
        // start waits for frame 3, so a component is never updated before it has started.
        var game = TestGame.Built(g =>
        {
            var spawner = g.Probe("Spawner");
            spawner.WhenUpdate = p =>
            {
                if (p.Engine.Clock.Frame == 2)
                    g.Probe("Late", quiet: false);
            };
        });

        game.Step(2);

        Assert.Equal(new[] { "Late awake" }, game.Journal.At(2));
        Assert.Equal(new[] { "Late start", "Late update" }, game.Journal.At(3));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Component_that_is_not_live_starts_in_the_first_frame_it_is_live(bool hideObject)
    {
        Probe? sleeper = null;
        var game = TestGame.Built(g =>
        {
            sleeper = g.Probe("Sleeper", quiet: false);
            if (hideObject)
                sleeper.GameObject.SetActive(false);
            else
                sleeper.Enabled = false;
        });
        // Together with the frame run by building, four frames pass while the component is not
        // live; frame 5 is the first in which it may start.
        game.Step(3);
        Assert.DoesNotContain(game.Journal.All, e => e.Contains("start") || e.Contains("update"));

        if (hideObject)
            sleeper!.GameObject.SetActive(true);
        else
            sleeper!.Enabled = true;
        game.Step();

        // Awake is filtered out so that the check covers only start and update, whether the object
        // was hidden or the component disabled.
        Assert.Equal(new[] { "Sleeper start", "Sleeper update" }, game.Journal.At(5).Where(e => e != "Sleeper awake"));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var game = TestGame.Built(g =>
        {
            var parent = g.Probe("Parent");
            g.Probe("Child", parent.GameObject);
            var killer = g.Probe("Killer");
            killer.WhenUpdate = p =>
            {
                if (p.Engine.Clock.Frame != 2)
                    return;
                p.Engine.Destroy(parent.GameObject);
                // The lookup comes after Destroy in the same update and must still find the child,
                // since removal waits for the end of the frame.
                p.Note(p.Engine.Find("Child") is null ? "child gone" : "child still there");
            };
        });

        game.Step();

        // Children are destroyed before their parent.
        Assert.Equal(new[] { "Killer child still there", "Child destroy", "Parent destroy" }, game.Journal.At(2));
        Assert.Null(game.Engine.Find("Parent"));
        Assert.Null(game.Engine.Find("Child"));
    }

    [Fact]
    public void Game_time_advances_a_sixtieth_of_a_second_a_frame()
    {
        var game = new TestGame();
        // The game is created without building a scene, so no frame has run yet: 1.5 s at 60 a
        // second is exactly 90 frames.
        game.Engine.RunSeconds(1.5);
        Assert.Equal(90, game.Frame);
        Assert.Equal(1.5, game.Engine.Clock.Time, 9);
    }
}
