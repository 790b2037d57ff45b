/*
 * Checks how an Animator drives a small tree of objects: sampling clip tracks, switching states,
 * testing parameter conditions and firing clip events. Each test builds a controller, hands it to
 * Puppet, steps the game a known number of frames and compares transforms, the current state or
 * the journal with values worked out from clip time. Building already runs frame 1, so a clip
 * playing from the start has advanced 1/60 s before a test takes its first step. Events land on
 * the probe of the animated object and are read back through Puppet.Heard.
 */
using System.Numerics;
using Razi.Platform;

namespace Razi.Tests.EngineLayer;

public class AnimatorTests
{
    /// <summary>
    /// Seconds of clip time one step adds; a state played afresh and stepped once stands at exactly
    /// this time.
    /// </summary>
    const float Frame = 1f / 60;

    /// <summary>"Puppet" with an animator and a probe, a child "Arm/Hand" with a sprite, and a child "Flag".</summary>
    sealed class Puppet
    {
        /// <summary>
        /// The tree is built inside the callback, so it is complete before frame 1 runs. The setup
        /// action runs after the controller is assigned and still inside Add, which lets a test set
        /// parameters or switch the animator off before its first frame.
        /// </summary>
        public Puppet(AnimatorController controller, Action<Animator>? setup = null)
        {
            Game = TestGame.Built(g =>
            {
                Probe = g.Probe("Puppet");
                var arm = g.World.Create("Arm", Probe.GameObject);
                Hand = g.World.Create("Hand", arm);
                Hand.Add<SpriteRenderer>(_ => { });
                // Hand's probe writes to the same journal, so an event wrongly delivered to a
                // child would show up in Heard.
                Hand.Add<Probe>(p =>
                {
                    p.Journal = g.Journal;
                    p.QuietUpdates = true;
                });
                Flag = g.World.Create("Flag", Probe.GameObject);
                Animator = Probe.GameObject.Add<Animator>(a =>
                {
                    a.Controller = controller;
                    setup?.Invoke(a);
                });
            });
        }

        public TestGame Game { get; }
        public Probe Probe { get; private set; } = null!;
        public Animator Animator { get; private set; } = null!;
        public GameObject Hand { get; private set; } = null!;
        public GameObject Flag { get; private set; } = null!;

        /// <summary>What the animated objects' probes heard, without the lifecycle calls.</summary>
        public IReadOnlyList<string> Heard => Game.Journal.All.Where(e => !e.EndsWith(" awake") && !e.EndsWith(" start")).ToList();
    }

    /// <summary>
    /// Within one second X runs from 0 to 10, alpha falls from 1 to 0 by the half and stays there,
    /// the Y scale grows from 1 to 3 and Arm turns 90 degrees. The empty path addresses the
    /// animated object itself. At clip time 0.25 that gives X 2.5, alpha 0.5 and scale 1.5.
    /// </summary>
    static AnimationClip Move(bool loop = false) => new AnimationClip("Move", 1f, loop)
        .Track("Arm/Hand", AnimatedProperty.PositionX, (0f, 0f), (1f, 10f))
        .Track("Arm/Hand", AnimatedProperty.Alpha, (0f, 1f), (0.5f, 0f))
        .Track("", AnimatedProperty.ScaleY, (0f, 1f), (1f, 3f))
        .Track("Arm", AnimatedProperty.RotationZ, (0f, 0f), (1f, 90f));

    /// <summary>
    /// Sixty frames are one second of clip. Without looping, 120 frames run past the end and hold
    /// at 1; with looping, 90 frames are 1.5 s and wrap to 0.5, and 135 frames are 2.25 s and wrap
    /// to 0.25.
    /// </summary>
    [Theory]
    [InlineData(false, 30, 0.5f)]
    [InlineData(false, 45, 0.75f)]
    [InlineData(false, 120, 1f)]
    [InlineData(true, 90, 0.5f)]
    [InlineData(true, 135, 0.25f)]
    public void Tracks_move_the_object_and_its_children_by_path(bool loop, int frames, float clipTime)
    {
        var puppet = new Puppet(new AnimatorController().State("Move", Move(loop)));

        // Building has run one frame already, so one fewer is stepped here.
        puppet.Game.Step(frames - 1);

        Assert.Equal(10 * clipTime, puppet.Hand.Transform.LocalPosition.X, 1e-3f);
        // The alpha track has its last key at 0.5, so later times hold 0; at 0.75 the plain line
        // would give -0.5, hence the floor.
        Assert.Equal(MathF.Max(0, 1 - 2 * clipTime), puppet.Hand.GetComponent<SpriteRenderer>()!.Color.A, 1e-3f);
        Assert.Equal(1 + 2 * clipTime, puppet.Probe.Transform.LocalScale.Y, 1e-3f);
        // The Z part of a rotation about Z is the sine of half the angle. At clip time 0.5 the arm
        // stands at 45 degrees, so this expects sin(22.5°), about 0.383.
        Assert.Equal(MathF.Sin(90 * clipTime * MathF.PI / 360), puppet.Game.World.Objects.Single(o => o.Name == "Arm").Transform.LocalRotation.Z, 1e-3f);
    }

    [Fact]
    public void Active_track_shows_and_hides_without_blending()
    {
        // Blending would give 0.5 at time 0.25 and about 0.83 at 0.75, but the flag must be fully
        // shown at the first and fully hidden at the second: the last key reached decides.
        var blink = new AnimationClip("Blink", 1f)
            .Track("Flag", AnimatedProperty.Active, (0f, 1f), (0.5f, 0f), (0.8f, 1f));
        var puppet = new Puppet(new AnimatorController().State("Blink", blink));

        var seen = new List<bool>();
        // The first step is one frame shorter because building ran frame 1, so the totals are 15,
        // 30, 45, 60 and 75 frames.
        foreach (var frames in new[] { 14, 15, 15, 15, 15 })
        {
            puppet.Game.Step(frames);
            seen.Add(puppet.Flag.ActiveSelf);
        }

        // Clip time 0.25, 0.5, 0.75, 1.0, 1.25 (held at the end).
        Assert.Equal(new[] { true, false, false, true, true }, seen);
    }

    [Fact]
    public void Play_starts_a_state_from_its_beginning()
    {
        // The event at time 0 works as a counter of how often the state was started.
        var clip = Move().Event(0f, nameof(Probe.Say), "again");
        // Idle comes first and has no clip, so Hand rests until Play is called.
        var puppet = new Puppet(new AnimatorController().State("Idle", null).State("Move", clip));
        puppet.Animator.Play("Move");
        puppet.Game.Step(30);
        Assert.Equal(5f, puppet.Hand.Transform.LocalPosition.X, 1e-3f);

        // Playing the state that is already current must restart it. If the call were ignored, X
        // would go on to about 5.17 instead of falling to about 0.17, and the event would have
        // been heard only once.
        puppet.Animator.Play("Move");
        puppet.Game.Step();

        Assert.Equal(10 * Frame, puppet.Hand.Transform.LocalPosition.X, 1e-3f);
        Assert.Equal(2, puppet.Heard.Count(e => e.EndsWith("Puppet say again")));
    }

    [Fact]
    public void Play_of_an_unknown_state_keeps_the_current_one_and_logs()
    {
        var puppet = new Puppet(new AnimatorController().State("Idle", null));
        // Takes out what was logged during building, so the line matched below is about Play.
        puppet.Game.Engine.Log.Take();

        puppet.Animator.Play("Dance");

        Assert.Equal("Idle", puppet.Animator.CurrentState);
        Assert.Contains(puppet.Game.Engine.Log.Take(), l => l.Contains("Dance"));
    }

    /// <summary>
    /// Each mode gets a value that satisfies it and one that does not. Value 2 against threshold 2
    /// shows that Greater and Less are strict. For IsTrue and IsFalse the threshold has no part in
    /// the result, and value 1 or 0 means true or false.
    /// </summary>
    [Theory]
    [InlineData(ConditionMode.Greater, 2, 3, true)]
    [InlineData(ConditionMode.Greater, 2, 2, false)]
    [InlineData(ConditionMode.Less, 2, 1, true)]
    [InlineData(ConditionMode.Less, 2, 2, false)]
    [InlineData(ConditionMode.Equals, 2, 2, true)]
    [InlineData(ConditionMode.Equals, 2, 3, false)]
    [InlineData(ConditionMode.NotEqual, 2, 3, true)]
    [InlineData(ConditionMode.NotEqual, 2, 2, false)]
    [InlineData(ConditionMode.IsTrue, 0, 1, true)]
    [InlineData(ConditionMode.IsTrue, 0, 0, false)]
    [InlineData(ConditionMode.IsFalse, 0, 0, true)]
    [InlineData(ConditionMode.IsFalse, 0, 1, false)]
    public void Transition_follows_its_parameter_condition(ConditionMode mode, int threshold, int value, bool moves)
    {
        var controller = new AnimatorController()
            .State("Idle", new AnimationClip("Idle", 1f))
            .State("Walk", new AnimationClip("Walk", 1f))
            .Transition("Idle", "Walk", new AnimatorCondition("p", mode, threshold));
        // Start somewhere the condition cannot hold, so the move can only come from the value set below.
        var puppet = new Puppet(controller, a =>
        {
            // Gives 100 for Less, the threshold itself for NotEqual and -100 for the rest, none of
            // which meets its condition. The next call uses the same name, so integers and
            // booleans must be kept apart: were the integer overwritten with 0, Less and NotEqual
            // would hold at once.
            a.SetInteger("p", mode == ConditionMode.Less ? 100 : mode == ConditionMode.NotEqual ? threshold : -100);
            a.SetBool("p", mode == ConditionMode.IsFalse);
        });
        // Frame 1 has already tested the transition with the starting values, so this proves the
        // condition did not hold then.
        Assert.Equal("Idle", puppet.Animator.CurrentState);

        if (mode is ConditionMode.IsTrue or ConditionMode.IsFalse)
            puppet.Animator.SetBool("p", value != 0);
        else
            puppet.Animator.SetInteger("p", value);
        puppet.Game.Step();

        Assert.Equal(moves ? "Walk" : "Idle", puppet.Animator.CurrentState);
    }

    [Fact]
    public void Transitions_by_parameters_from_any_state_and_after_the_exit_time()
    {
        // The exit time of Hurt counts clip lengths, not seconds: 1 with a clip of 0.5 s means
        // leaving after about 30 frames.
        var controller = new AnimatorController()
            .State("Idle", new AnimationClip("Idle", 1f, loop: true), isDefault: true)
            .State("Walk", new AnimationClip("Walk", 1f, loop: true))
            .State("Hurt", new AnimationClip("Hurt", 0.5f))
            .Transition("Idle", "Walk", new AnimatorCondition("speed", ConditionMode.Greater))
            .Transition("Walk", "Idle", AnimatorCondition.Is("speed", 0))
            .FromAny("Hurt", AnimatorCondition.If("hurt"))
            .TransitionAfter("Hurt", "Idle", 1f);
        var puppet = new Puppet(controller);
        var anim = puppet.Animator;
        var states = new List<string?>();
        // Notes the state after every single frame, so each entry shows that a transition takes
        // effect in the first step after its parameter changes.
        void StepAndNote()
        {
            puppet.Game.Step();
            states.Add(anim.CurrentState);
        }

        anim.SetInteger("speed", 2);
        StepAndNote();
        StepAndNote();
        anim.SetInteger("speed", 0);
        StepAndNote();
        anim.SetInteger("speed", 3);
        StepAndNote();
        // Stays true for two steps, so the second tests the any-state transition while Hurt is
        // already current.
        anim.SetBool("hurt", true);
        StepAndNote();
        StepAndNote();
        // Must be cleared before the clip ends, or the any-state transition would pull the
        // animator straight back into Hurt.
        anim.SetBool("hurt", false);

        Assert.Equal(new[] { "Walk", "Walk", "Idle", "Walk", "Hurt", "Hurt" }, states);
        // Hurt stays until its clip has played through (half a second), then leaves; speed is still 3.
        puppet.Game.Step(27);
        // Two noted frames plus 27 are 29, just short of the 30 that make half a second; the three
        // steps after this pass it with room for rounding.
        Assert.Equal("Hurt", anim.CurrentState);
        puppet.Game.Step(3);
        // Speed is still 3, so the animator may be in Idle or already on its way to Walk here;
        // only having left Hurt is certain until one more step.
        Assert.NotEqual("Hurt", anim.CurrentState);
        puppet.Game.Step();
        Assert.Equal("Walk", anim.CurrentState);
    }

    [Fact]
    public void Events_call_methods_by_name_with_their_argument_on_the_animated_object_only()
    {
        // The event at 1 sits exactly on the end of a clip that does not loop and must still fire.
        // The one at 0.75 is added out of time order and names no method of the probe.
        var clip = new AnimationClip("Talk", 1f)
            .Event(0f, nameof(Probe.Say), "hello")
            .Event(0.5f, nameof(Probe.Count), 3)
            .Event(1f, nameof(Probe.Ping))
            .Event(0.75f, "Nobody");
        var puppet = new Puppet(new AnimatorController().State("Talk", clip));
        puppet.Game.Engine.Log.Take();

        // Runs to 81 frames, well past the end, to show that holding the last pose does not fire
        // anything again.
        puppet.Game.Step(80);

        // Cuts off the frame number before the first space. Ping is still heard, so the unknown
        // method at 0.75 does not stop later events.
        Assert.Equal(new[] { "Puppet say hello", "Puppet count 3", "Puppet ping" }, puppet.Heard.Select(e => e[(e.IndexOf(' ') + 1)..]));
        var frames = puppet.Heard.Select(e => long.Parse(e.Split(' ')[0])).ToList();
        Assert.Equal(1, frames[0]);
        // Half a second is frame 30, but summed float time may reach it one frame later.
        Assert.InRange(frames[1], 30, 31);
        Assert.InRange(frames[2], 60, 61);
        Assert.Contains(puppet.Game.Engine.Log.Take(), l => l.Contains("Nobody"));
    }

    [Fact]
    public void Looping_clip_fires_its_events_every_lap_including_steps_that_wrap_past_the_end()
    {
        // Six frames a lap: the event at 0.005 s always falls in a step that wraps.
        var clip = new AnimationClip("Spin", 0.1f, loop: true)
            .Event(0f, nameof(Probe.Say), "top")
            .Event(0.005f, nameof(Probe.Say), "wrap")
            .Event(0.095f, nameof(Probe.Say), "end");
        var puppet = new Puppet(new AnimatorController().State("Spin", clip));

        puppet.Game.Step(56);

        // 57 frames cover 0.95 s: 9.5 laps.
        Assert.Equal(10, puppet.Heard.Count(e => e.EndsWith("say top")));
        Assert.Equal(10, puppet.Heard.Count(e => e.EndsWith("say wrap")));
        // The tenth lap is only half done, so its event at 0.095 has not come up yet: nine ends
        // against ten tops.
        Assert.Equal(9, puppet.Heard.Count(e => e.EndsWith("say end")));
        var wraps = puppet.Game.Journal.FramesOf("Puppet say wrap");
        // A lap is six frames and the first hit is in frame 1, so the expected frames are 1, 7, 13
        // and so on up to 55.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 1L + 6 * i), wraps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Disabled_animator_does_nothing_until_enabled(bool disableBeforeStart)
    {
        var clip = Move().Event(0f, nameof(Probe.Say), "go");
        var puppet = new Puppet(new AnimatorController().State("Move", clip), a => a.Enabled = !disableBeforeStart);
        if (!disableBeforeStart)
            puppet.Animator.Enabled = false;
        // Taken as a baseline because the cases differ: disabled before the start X is still 0,
        // while disabled afterwards frame 1 has moved it to about 0.17 and fired the event.
        float x = puppet.Hand.Transform.LocalPosition.X;
        int heard = puppet.Heard.Count;

        puppet.Game.Step(20);

        Assert.Equal(x, puppet.Hand.Transform.LocalPosition.X);
        Assert.Equal(heard, puppet.Heard.Count);

        puppet.Animator.Enabled = true;
        puppet.Game.Step();
        // An animator stopped after frame 1 must carry on from there. A restart would put X back
        // at about 0.17, which is not greater than the baseline.
        Assert.True(puppet.Hand.Transform.LocalPosition.X > x);
    }
}
