/*
 * Checks the cues around losing balance: the bar, the marks on the head and the gurgles that grow
 * with the lean, and the word and whistle at the start. The first tests hold fixed leans and read
 * the cues from the scene and the audio log. The last one plays the same run twice, with the cues
 * on and off, and compares the two frame by frame. Cues may therefore read the run but must not
 * change it or draw from its random numbers.
 */
using Razi.Content;
using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Tests.Gameplay;

/// <summary>The warning before the lean is lost, the "go" at the run start, and that neither touches the run.</summary>
public class LeanWarningTests
{
    static UiImage Bar(PlayingScene scene) => scene.Find("LeanBar")!.GetComponent<UiImage>()!;
    static SpriteRenderer Marks(PlayingScene scene) => scene.Body.FindPath("Visual/Head/" + LeanWarning.marksName)!.GetComponent<SpriteRenderer>()!;
    /// <summary>
    /// The last character of these names is a digit giving the step of the gurgle, which the first
    /// test reads as its pitch.
    /// </summary>
    static string[] Gurgles(PlayingScene scene) => scene.Audio.Played.Where(n => n.StartsWith("AudioSource-Strain", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void The_nearer_the_lean_is_to_letting_go_the_longer_the_bar_the_stronger_the_marks_and_the_higher_and_faster_the_gurgles()
    {
        // Leans (quaternion z) held for a second each on either side; 0.4 is where he lets go at once.
        float[] leans = { 0f, 0.15f, 0.26f, 0.31f, 0.36f, 0.39f };
        foreach (float sign in new[] { 1f, -1f })
        {
            var widths = new List<float>();
            var alphas = new List<float>();
            var counts = new List<int>();
            var highest = new List<int>();
            foreach (float lean in leans)
            {
                // A new scene for each lean keeps gurgles and meter from one lean out of the next
                // one's figures.
                var scene = PlayingScene.Live(1);
                scene.StepHolding(sign * lean, Clock.FramesPerSecond);
                Assert.False(scene.Data.gameOver);
                widths.Add(Bar(scene).Size.X);
                alphas.Add(Marks(scene).Color.A);
                var gurgles = Gurgles(scene);
                counts.Add(gurgles.Length);
                // Subtracting '0' turns the closing digit into its number, so a name ending in 4
                // gives 4. Silence counts as step 0, because Max would throw on an empty list.
                highest.Add(gurgles.Length == 0 ? 0 : gurgles.Max(g => g[^1] - '0'));
                // danger is given the lean without its side, so this also shows that left and
                // right fill the bar alike.
                Assert.Equal(FartMeter.fillWidth * LeanWarning.danger(lean), widths[^1], 3);
            }
            string seen = $"lean side {sign}: bar {string.Join(" ", widths)}, marks {string.Join(" ", alphas)}, gurgles {string.Join(" ", counts)}, steps {string.Join(" ", highest)}";
            // Upright shows nothing at all. At 0.15 only silence is required; the bar and the
            // marks are free to have begun.
            Assert.True(widths[0] == 0 && alphas[0] == 0 && counts[0] == 0 && counts[1] == 0, seen);
            for (int i = 1; i < leans.Length; i++)
            {
                // Equal neighbours pass, since small leans may both give zero or the same step.
                // The check after the loop makes sure that the values do rise.
                Assert.True(widths[i] >= widths[i - 1] && alphas[i] >= alphas[i - 1], seen);
                Assert.True(counts[i] >= counts[i - 1] && highest[i] >= highest[i - 1], seen);
            }
            Assert.True(widths[^1] > 0.9f * FartMeter.fillWidth && alphas[^1] > 0.9f && highest[^1] == 4 && counts[^1] >= 5, seen);
        }
    }

    [Fact]
    public void The_warning_is_off_before_the_run_and_once_he_has_let_go()
    {
        var scene = PlayingScene.Load(1);
        scene.RunUntil(PlayingScene.RunStartFrame - 1);
        scene.Hold(0.38f);
        // The same lean raises the bar further down, so an empty bar here is due to the moment and
        // not to the lean.
        scene.Advance(1);
        Assert.Equal(0, Bar(scene).Size.X);

        scene.StepHolding(0.38f, 30);
        Assert.True(Bar(scene).Size.X > 0);
        scene.StepHolding(0.41f);
        Assert.True(scene.Data.gameOver);
        // The count is taken after he lets go and must be the same a second later, which shows
        // that no further gurgle follows.
        int gurgles = Gurgles(scene).Length;
        scene.Advance(Clock.FramesPerSecond);
        Assert.Equal(0, Bar(scene).Size.X);
        Assert.Equal(0, Marks(scene).Color.A);
        Assert.Equal(gurgles, Gurgles(scene).Length);
    }

    [Fact]
    public void Go_bursts_out_with_its_whistle_when_the_run_goes_live_and_only_on_the_first_start()
    {
        var scene = PlayingScene.Load(2);
        var word = scene.Find("GoWord")!.GetComponent<TextLabel>()!;
        Assert.Equal(CueTexts.go, word.Key);
        scene.RunUntil(PlayingScene.RunStartFrame - 1);
        Assert.Equal(0, word.Color.A);
        Assert.DoesNotContain("AudioSource-Go", scene.Audio.Played);

        scene.Advance(6);
        Assert.True(word.Color.A > 0.9f);
        Assert.Single(scene.Audio.Played, "AudioSource-Go");
        scene.Advance(Clock.FramesPerSecond);
        Assert.Equal(0, word.Color.A);

        // A continue makes the run live again; the word stays down.
        scene.StepHolding(0.41f);
        // Letting go leaves the run paused and not live, so the meter and both flags are put back
        // before it can go on.
        scene.Razi.fartLv = 0;
        scene.Data.isPaused = false;
        scene.Data.startAccel = true;
        scene.StepHolding(0, 10);
        Assert.Equal(0, word.Color.A);
        Assert.Single(scene.Audio.Played, "AudioSource-Go");
    }

    /// <summary>The run's state in one line: what a record of the run would hash.</summary>
    static string State(PlayingScene scene)
    {
        var d = scene.Data;
        var flags = $"{scene.Frame} {d.timer} {d.glowStarCollected} {d.divAngleSpeed} {d.startAccel} {d.gameOver}";
        // Without the body in the scene there is no rotation or meter to read, so the line holds
        // the run data alone.
        if (scene.Find(GameData.gameObject_raziBadan) is null)
            return flags;
        var q = scene.Body.Transform.LocalRotation;
        return $"{flags} {q.X} {q.Y} {q.Z} {q.W} {scene.Razi.angleSpeed} {scene.Razi.impact} {scene.Razi.fartLv}";
    }

    [Theory]
    [InlineData(2, Difficulty.Hard)]
    [InlineData(3, Difficulty.Hard)]
    [InlineData(5, Difficulty.Easy)]
    public void The_cues_leave_the_run_exactly_as_it_is_frame_by_frame(int level, Difficulty difficulty)
    {
        // Plays one full run and returns a line for each frame plus a closing one. Scene and pilot
        // get the same seeds both times, so the cues are the only difference between two calls.
        List<string> Play(bool cues)
        {
            var scene = PlayingScene.Load(level, difficulty, charCode: level, seed: 3);
            if (!cues)
            {
                scene.Find("FartMeter")!.GetComponent<LeanWarning>()!.Enabled = false;
                scene.Find("HUD")!.GetComponent<GoCue>()!.Enabled = false;
                scene.Find("FartOutShow")!.GetComponent<FartOutStaging>()!.Enabled = false;
            }
            var pilot = new Autopilot(3);
            var states = new List<string>();
            // The computer plays 25 s, then lets him lean until he lets go, and the show plays out.
            while (scene.Frame < PlayingScene.RunStartFrame + 32 * Clock.FramesPerSecond)
            {
                // The pilot steers for 25 seconds. The other 7 have a constant hard tilt, which
                // brings the fart-out and leaves time for its show.
                if (scene.Frame < PlayingScene.RunStartFrame + 25 * Clock.FramesPerSecond)
                    pilot.Steer(scene.Engine);
                else
                    scene.Engine.Input.AccelerationX = 0.8f;
                scene.Engine.Step();
                states.Add(State(scene));
            }
            // Makes sure the run got as far as the fart-out; without it the comparison would miss
            // that part.
            Assert.True(scene.Data.gameOver);
            // A cue that drew from the engine's random numbers would shift this value, even if
            // nothing else had changed by the last frame.
            states.Add($"next random {scene.Engine.Rng.Range(0, int.MaxValue)}");
            return states;
        }

        var with = Play(cues: true);
        var without = Play(cues: false);
        Assert.Equal(without.Count, with.Count);
        // Going frame by frame makes the failure name the first state that differs, which is where
        // a cue began to interfere.
        for (int i = 0; i < with.Count; i++)
            Assert.True(with[i] == without[i], $"with the cues: {with[i]}\nwithout them: {without[i]}");
    }
}
