using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Tests.Gameplay;

public class BackgroundCharacterTests
{
    static NPCController Npc(PlayingScene scene) => scene.Find("NPC")!.GetComponent<NPCController>()!;

    static int Face(NPCController npc) => Array.IndexOf(npc.expression, npc.npcExpression!.GetComponent<SpriteRenderer>()!.Sprite);

    static bool Transition(NPCController npc) => npc.GetComponent<Animator>()!.GetBool(GameData.animParamater_isTransition);

    [Fact]
    public void Its_loop_counts_from_the_scene_start_and_glances_from_300_to_499_of_every_500_live_frames()
    {
        var scene = PlayingScene.Load();
        var npc = Npc(scene);
        scene.RunUntil(7);
        var glancing = new List<long>();
        var faces = new List<(long, int)>();
        int face = Face(npc);
        faces.Add((scene.Frame, face));
        while (scene.Frame < 1100)
        {
            scene.StepHolding(0);
            if (Transition(npc))
                glancing.Add(scene.Frame);
            if (Face(npc) != face)
                faces.Add((scene.Frame, face = Face(npc)));
        }

        // The run goes live in frame 301; its first live frame finds the counter at 302.
        var expected = Enumerable.Range(302, 198).Concat(Enumerable.Range(800, 200)).Select(f => (long)f);
        Assert.Equal(expected, glancing);
        Assert.Equal(new[] { (7L, 0), (302L, npc.expressionSelected) }, faces);
    }

    [Fact]
    public void Pause_leaves_it_as_it_is_the_fart_out_gives_the_last_face_and_a_continue_brings_the_live_face_back()
    {
        var scene = PlayingScene.Live();
        var npc = Npc(scene);
        scene.HoldUntil(450);
        Assert.True(Transition(npc));

        // Paused past the end of its loop: on resume it starts over at once.
        scene.PressBack();
        scene.HoldUntil(700);
        Assert.True(Transition(npc));
        Assert.Equal(npc.expressionSelected, Face(npc));
        scene.Press("ResumeButton");
        scene.StepHolding(0);
        long restarted = scene.Frame;
        Assert.False(Transition(npc));
        scene.HoldUntil(restarted + 299);
        Assert.False(Transition(npc));
        scene.StepHolding(0);
        Assert.True(Transition(npc));

        scene.StepHolding(0.41f);
        Assert.True(scene.Data.gameOver);
        // It moved before Razi in that frame, so the change shows in its next one.
        scene.Engine.Step();
        Assert.Equal(2, Face(npc));

        // Live again with the run still marked over, as after the rewarded continue.
        scene.Razi.fartLv = 0;
        scene.Data.isPaused = false;
        scene.Data.startAccel = true;
        scene.StepHolding(0);
        Assert.True(scene.Data.gameOver);
        Assert.Equal(npc.expressionSelected, Face(npc));
    }
}
