/*
 * Tests sequences, iterators that a component runs and that pause on the waits they yield. The
 * iterators here report each step through a Probe, and the tests read the journal to see which
 * step ran in which frame. A first group fixes when waits end and in what order sequences run. The
 * rest stop sequences from outside, from a finally block or from their own step, and check the
 * last step and the cleanup. Built leaves the clock at frame 1, so a sequence started right after
 * it says its step 0 there.
 */
using Razi.Platform;

namespace Razi.Tests.EngineLayer;

public class SequenceTests
{
    /// <summary>
    /// Speaks before it waits, so with NextFrame, step i lands i frames after the start. Left at
    /// its default, the step count is in practice endless and the sequence ends only when it is
    /// stopped.
    /// </summary>
    static IEnumerator<Wait> Ticker(Probe p, string name, Wait wait, int steps = int.MaxValue)
    {
        for (int i = 0; i < steps; i++)
        {
            p.Say($"{name} {i}");
            yield return wait;
        }
    }

    static IEnumerator<Wait> OneWait(Probe p, Wait wait)
    {
        p.Say("begin");
        yield return wait;
        p.Say("end");
    }

    /// <summary>
    /// The count is the time in 60ths of a second, rounded up, and at least one: 0.11 s is 6.6
    /// frames and ends in the 7th. A zero wait still gives up the current frame.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.001, 1)]
    [InlineData(1.0 / 60, 1)]
    [InlineData(0.1, 6)]
    [InlineData(0.11, 7)]
    [InlineData(0.5, 30)]
    [InlineData(1.0, 60)]
    [InlineData(1.5, 90)]
    public void Wait_ends_in_the_first_frame_its_time_has_passed(double seconds, long frames) =>
        AssertWaitLasts(seconds, frames);

    // Stage code and DestroyInSecond write their waits as floats (1.5f, 2.7f), a hair above the decimal value.
    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(0.6f, 36)]
    [InlineData(1.2f, 72)]
    [InlineData(1.5f, 90)]
    [InlineData(2.7f, 162)]
    [InlineData(3f, 180)]
    public void Float_wait_ends_in_the_same_frame_as_its_decimal_value(float seconds, long frames) =>
        AssertWaitLasts(seconds, frames);

    /// <summary>
    /// Takes a Wait so that both double and float rows convert on their way in.
    /// </summary>
    static void AssertWaitLasts(Wait wait, long frames)
    {
        Probe? p = null;
        var game = TestGame.Built(g => p = g.Probe("P"));

        p!.StartSequence(OneWait(p, wait));
        long began = game.Frame;
        Assert.Equal(new[] { began }, game.Journal.FramesOf("P say begin"));

        // The two frames beyond the expected end let a late finish be recorded, so a failure shows
        // the frame in which it really came.
        game.Step((int)frames + 2);

        Assert.Equal(new[] { began + frames }, game.Journal.FramesOf("P say end"));
    }

    [Fact]
    public void Wait_started_inside_a_frame_counts_from_that_frame()
    {
        var game = TestGame.Built(g =>
        {
            var p = g.Probe("P");
            p.WhenUpdate = q =>
            {
                // The wait starts during frame 3's update, and 1 second is 60 frames, so it ends
                // in frame 63.
                if (q.Engine.Clock.Frame == 3)
                    q.StartSequence(OneWait(q, 1f));
            };
        });

        game.Step(70);

        Assert.Equal(new long[] { 3 }, game.Journal.FramesOf("P say begin"));
        Assert.Equal(new long[] { 63 }, game.Journal.FramesOf("P say end"));
    }

    [Fact]
    public void Sequences_run_side_by_side_in_the_order_they_were_started()
    {
        Probe? p = null;
        var game = TestGame.Built(g => p = g.Probe("P"));
        p!.StartSequence(Ticker(p, "fast", Wait.NextFrame));
        p.StartSequence(Ticker(p, "slow", 0.05));

        // Runs frames 2 to 4. The slow ticker's 0.05 s is three frames from frame 1, so its second
        // step falls in frame 4, behind the fast one that was started earlier.
        game.Step(3);

        Assert.Equal(new[] { "P say fast 1" }, game.Journal.At(2));
        Assert.Equal(new[] { "P say fast 2" }, game.Journal.At(3));
        Assert.Equal(new[] { "P say fast 3", "P say slow 1" }, game.Journal.At(4));
    }

    [Fact]
    public void Sequence_started_by_another_runs_its_first_step_at_once_and_not_again_that_frame()
    {
        Probe? p = null;
        var game = TestGame.Built(g => p = g.Probe("P"));
        p!.StartSequence(Outer(p));

        game.Step(3);

        // "inner 0" stands between the two outer lines because StartSequence runs the new iterator
        // up to its first yield before it returns. "inner 1" must wait for frame 3, although the
        // inner sequence joined while frame 2 was still being worked through.
        Assert.Equal(new[] { "P say outer", "P say inner 0", "P say outer after" }, game.Journal.At(2));
        Assert.Equal(new[] { "P say inner 1" }, game.Journal.At(3));

        static IEnumerator<Wait> Outer(Probe p)
        {
            yield return Wait.NextFrame;
            p.Say("outer");
            p.StartSequence(Ticker(p, "inner", Wait.NextFrame, 2));
            p.Say("outer after");
        }
    }

    /// <summary>
    /// The ways a running sequence can lose its owner or be ended from outside.
    /// </summary>
    public enum Ending { HideOwner, HideAncestor, DestroyOwner, DestroyAncestor, LeaveScene, StopAll }

    [Theory]
    [InlineData(Ending.HideOwner, 3)]
    [InlineData(Ending.HideAncestor, 3)]
    [InlineData(Ending.StopAll, 3)]
    [InlineData(Ending.LeaveScene, 3)]
    // Destruction waits for the end of the frame, so that frame's step still runs.
    [InlineData(Ending.DestroyOwner, 4)]
    [InlineData(Ending.DestroyAncestor, 4)]
    public void Sequence_stops_when_its_owner_goes_away(Ending ending, long lastStep)
    {
        GameObject? root = null;
        Probe? owner = null;
        Probe? bystander = null;
        var game = TestGame.Built(g =>
        {
            root = g.World.Create("Root");
            owner = g.Probe("Owner", g.World.Create("Mid", root));
            bystander = g.Probe("Bystander");
        });
        game.Engine.Scenes.Register("Other", _ => { });
        owner!.StartSequence(Ticker(owner, "tick", Wait.NextFrame));
        bystander!.StartSequence(Ticker(bystander, "tick", Wait.NextFrame));
        // Brings the clock to frame 3, so the ending is applied between frames 3 and 4. Last step
        // 3 means that nothing ran afterwards.
        game.Step(2);

        switch (ending)
        {
            case Ending.HideOwner: owner.GameObject.SetActive(false); break;
            case Ending.HideAncestor: root!.SetActive(false); break;
            case Ending.DestroyOwner: game.Engine.Destroy(owner.GameObject); break;
            case Ending.DestroyAncestor: game.Engine.Destroy(root!); break;
            case Ending.LeaveScene: game.Engine.Scenes.LoadScene("Other"); break;
            case Ending.StopAll: owner.StopAllSequences(); break;
        }
        game.Step(3);
        // Showing it again does not bring the sequence back.
        owner.GameObject.SetActive(true);
        // In the destroy rows these calls reach objects that are already destroyed, and they must
        // not throw there.
        root!.SetActive(true);
        game.Step(3);

        var ownerSteps = game.Journal.All.Where(e => e.Contains(" Owner say tick")).ToList();
        // A journal entry starts with its frame number and a space, so the first word of the
        // owner's last entry is the frame of its last step.
        Assert.Equal(lastStep, long.Parse(ownerSteps[^1].Split(' ')[0]));
        // The bystander has ticked once a frame since frame 1, so by frame 9 it says tick 8. It
        // shows that just the owner's sequence was stopped. Leaving the scene takes the bystander
        // away too, so that row is left out.
        if (ending != Ending.LeaveScene)
            Assert.Equal(game.Frame, game.Journal.FramesOf($"Bystander say tick {game.Frame - 1}").Single());
    }

    [Fact]
    public void Sequence_is_refused_on_a_hidden_object()
    {
        Probe? p = null;
        var game = TestGame.Built(g => p = g.Probe("P"));
        p!.GameObject.SetActive(false);

        var s = p.StartSequence(OneWait(p, Wait.NextFrame));

        // The refusal is a null handle, and even the first step, which otherwise runs inside
        // StartSequence, is not run.
        Assert.Null(s);
        Assert.DoesNotContain(game.Journal.All, e => e.Contains("say"));
    }
    /// <summary>
    /// Loops without end, so its finally can run only when the suspended iterator is disposed, that
    /// is, when the sequence is stopped. The optional action then runs in the middle of that
    /// stopping.
    /// </summary>
    static IEnumerator<Wait> Guarded(Probe p, string name, Action? inFinally = null)
    {
        try
        {
            for (int i = 0; ; i++)
            {
                p.Say($"{name} {i}");
                yield return Wait.NextFrame;
            }
        }
        finally
        {
            p.Say($"{name} finally");
            inFinally?.Invoke();
        }
    }

    public enum StopFrom { HideOwner, DestroyOwner, LeaveScene, StopAllSequences }

    [Theory]
    [InlineData(StopFrom.HideOwner)]
    [InlineData(StopFrom.DestroyOwner)]
    [InlineData(StopFrom.LeaveScene)]
    [InlineData(StopFrom.StopAllSequences)]
    public void A_finally_may_start_and_stop_sequences_while_sequences_are_being_stopped(StopFrom from)
    {
        Probe? owner = null, keeper = null, other = null;
        var game = TestGame.Built(g =>
        {
            owner = g.Probe("Owner");
            keeper = g.Probe("Keeper");
            other = g.Probe("Other");
            // Keeper and Other survive the scene change, so in the LeaveScene row they are not
            // ended by the load itself, and Other is stopped only through its handle.
            g.World.KeepAcrossLoads(keeper.GameObject);
            g.World.KeepAcrossLoads(other.GameObject);
        });
        game.Engine.Scenes.Register("Other", _ => { });
        var others = other!.StartSequence(Guarded(other, "other"))!;
        // As the owner's sequence is stopped, its finally adds one sequence and stops another. The
        // engine's bookkeeping thus changes while it is being worked through, which must neither
        // throw nor skip or repeat a cleanup.
        owner!.StartSequence(Guarded(owner, "tick", () =>
        {
            keeper!.StartSequence(Guarded(keeper, "after"));
            others.Stop();
        }));
        game.Step(2);

        switch (from)
        {
            case StopFrom.HideOwner: owner.GameObject.SetActive(false); break;
            case StopFrom.DestroyOwner: game.Engine.Destroy(owner.GameObject); break;
            case StopFrom.LeaveScene: game.Engine.Scenes.LoadScene("Other"); break;
            case StopFrom.StopAllSequences: owner.StopAllSequences(); break;
        }
        game.Step(3);

        Assert.Single(game.Journal.FramesOf("Owner say tick finally"));
        Assert.Single(game.Journal.FramesOf("Other say other finally"));
        long stopped = game.Journal.FramesOf("Owner say tick finally")[0];
        // Other may still have stepped earlier in the frame of the stop, so only its ordinary
        // steps in later frames are ruled out.
        Assert.DoesNotContain(game.Journal.All, e => e.Contains("say other") && !e.Contains("finally") && long.Parse(e.Split(' ')[0]) > stopped);
        // The sequence started from the finally runs on as any other.
        Assert.Equal(game.Frame, game.Journal.FramesOf($"Keeper say after {game.Frame - stopped}").Single());
    }

    /// <summary>
    /// The ways a sequence's own step can bring about its stop.
    /// </summary>
    public enum SelfStop { HideOwnObject, HideParent, StopAllSequences, StopHandle }

    [Theory]
    [InlineData(SelfStop.HideOwnObject)]
    [InlineData(SelfStop.HideParent)]
    [InlineData(SelfStop.StopAllSequences)]
    [InlineData(SelfStop.StopHandle)]
    public void A_sequence_stopped_by_its_own_step_finishes_the_step_before_its_finally_runs(SelfStop how)
    {
        Probe? p = null;
        var game = TestGame.Built(g => p = g.Probe("P", g.World.Create("Parent")));
        Sequence? handle = null;
        // The action uses the handle, which is assigned only once StartSequence returns. That
        // works because the iterator yields before it calls the action, so the call comes a frame
        // later.
        handle = p!.StartSequence(StopsItself(p, () =>
        {
            switch (how)
            {
                case SelfStop.HideOwnObject: p.GameObject.SetActive(false); break;
                case SelfStop.HideParent: p.GameObject.Parent!.SetActive(false); break;
                case SelfStop.StopAllSequences: p.StopAllSequences(); break;
                case SelfStop.StopHandle: handle!.Stop(); break;
            }
        }));

        game.Step(3);

        // Cuts the frame number off each entry, leaving just the order of the words. "after" has
        // to come before "finally", since the stop arrives while the step is still running, and
        // "never" must not appear.
        Assert.Equal(new[] { "P say before", "P say after", "P say finally" }, game.Journal.All.Select(e => e[(e.IndexOf(' ') + 1)..]).Where(e => e.Contains("say")));
        Assert.False(handle!.IsRunning);

        static IEnumerator<Wait> StopsItself(Probe p, Action stop)
        {
            try
            {
                yield return Wait.NextFrame;
                p.Say("before");
                stop();
                p.Say("after");
                yield return Wait.NextFrame;
                p.Say("never");
            }
            finally
            {
                p.Say("finally");
            }
        }
    }
}
