/*
 * Drives a playing scene to its result window and checks what the player then sees: the counting
 * rows and total, the stamp, star and medal, the spent continue, the leave buttons and the
 * achievement toast. Most tests build a ResultRun, call FartOut, which returns in the frame the
 * window has dropped into place, and then CountToTheEnd, which steps until the counting sound
 * stops and returns the frames taken since the showing. Timing is therefore checked in exact
 * frames, from the two step constants. The toast tests also pass a game services client and
 * compare the card's box with the window's.
 */
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Results;

public class ResultWindowTests
{
    // 0.05 s and 0.02 s at 60 frames a second.
    const int RowStep = 3;
    /// <summary>
    /// A step of 0.02 s is 1.2 frames long, so it falls due on the second frame; 0.05 s is 3 frames
    /// exactly. Expected lengths must use these whole frames and not the seconds.
    /// </summary>
    const int TotalStep = 2;

    /// <summary>
    /// The multiplier is the level on Easy and level + 1 on Hard, so 37 + 3 = 40 gives 120 or 160
    /// on level 3. The rows with a best of 130 and 120 pin the stamp's rule: 160 beats 130, 120
    /// does not, and equalling 120 is not enough. A total of 0 against a best of 0 gives no stamp
    /// either.
    /// </summary>
    [Theory]
    [InlineData(3, Difficulty.Easy, 37, 3, 0, "Mudah", 3, 120, true)]
    [InlineData(3, Difficulty.Hard, 37, 3, 0, "Sulit", 4, 160, true)]
    [InlineData(3, Difficulty.Hard, 37, 3, 130, "Sulit", 4, 160, true)]
    [InlineData(3, Difficulty.Easy, 37, 3, 130, "Mudah", 3, 120, false)]
    [InlineData(3, Difficulty.Easy, 37, 3, 120, "Mudah", 3, 120, false)]
    [InlineData(1, Difficulty.Easy, 0, 0, 0, "Mudah", 1, 0, false)]
    [InlineData(5, Difficulty.Hard, 12, 0, 0, "Sulit", 6, 72, true)]
    public void The_rows_count_up_to_their_captions_and_the_total_stamps_only_a_best_beaten_since_the_scene_began(
        int level, Difficulty difficulty, int seconds, int stars, int best, string suffix, int multiplier, int total, bool stamp)
    {
        var run = new ResultRun(level, difficulty, highScore: best);
        run.FartOut(seconds, stars);
        long frames = run.CountToTheEnd();

        Assert.Equal([$"Zembrak {seconds} detik", $"{stars} bintang terkumpul", $"Main level {level} - {suffix}"], run.Captions);
        Assert.Equal([$"+{seconds}", $"+{stars}", $"X{multiplier}", $"{total}"], run.Values);
        Assert.Equal(stamp, run.Stamp.ActiveSelf);
        if (stamp)
            Assert.Equal(GameData.animState_show, run.Stamp.GetComponent<Animator>()!.CurrentState);
        // The stamp's sound is counted as well as its object, so a stamp that is hidden but still
        // heard would fail.
        Assert.Equal(stamp ? 1 : 0, run.Scene.Played(GameData.audioSource_stamp));
        // A count whose target is 0 still takes one step.
        long expected = RowStep * (Math.Max(seconds, 1) + Math.Max(stars, 1) + level) + TotalStep * Math.Max(total, 1);
        // The rows run one after the other, then the total. For the first case that is 3 * (37 + 3
        // + 3) + 2 * 120 = 369 frames; for the case where nothing was earned it is 3 * (1 + 1 + 1)
        // + 2 * 1 = 11. The multiplier row takes as many steps as the level, not as the
        // multiplier, so Hard does not lengthen it.
        Assert.Equal(expected, frames);
        // The stored best is the fart-out's score, whatever the window's total.
        Assert.Equal(Math.Max(best, level * (seconds + stars)), run.Engine.Settings.GetInt(GameData.key_highScore));
    }

    /// <summary>
    /// The row on level 4 takes four steps, but its label must not run through X1 to X4. It keeps
    /// X0 until the row is done and then turns to X5, the Hard multiplier.
    /// </summary>
    [Fact]
    public void The_multiplier_row_shows_the_last_multiplier_until_it_finishes()
    {
        var run = new ResultRun(4, Difficulty.Hard);
        run.FartOut(1, 1);
        // A set keeps just the distinct texts, read while the row's caption is active, so a value
        // shown for a single frame would still be caught.
        var seen = new HashSet<string>();
        while (run.CountingSound)
        {
            run.Engine.Step();
            if (run.Window.levelDimainkanText!.GameObject.ActiveSelf)
                seen.Add(run.Window.levelDimainkanScore!.Text);
        }
        Assert.Equal(["X0", "X5"], seen.Order());
    }

    /// <summary>
    /// The values are the case's name, the frame of the press counted from the showing, and whether
    /// a confirm key is used in place of a tap.
    /// </summary>
    public static TheoryData<string, int, bool> Taps => new()
    {
        // Frames after the showing: row 1 steps at 3, 6, 9, ...
        { "in the frame of a step, the seconds jump to their target", 6, false },
        { "between steps, nothing is skipped", 7, false },
        { "Enter, Space or a gamepad's A in the frame of a step skips as a tap does", 6, true },
        { "a confirm key between steps skips nothing", 7, true },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_skips_a_count_only_in_the_frame_of_one_of_its_steps(string when, int tapFrame, bool confirm)
    {
        var run = new ResultRun(2, Difficulty.Easy);
        run.FartOut(40, 4);
        // CountToTheEnd passes the number of the frame about to run, so the press is set just
        // before the step that reads it.
        long frames = run.CountToTheEnd(frame => frame == run.ShownFrame + tapFrame, confirm);

        bool skipped = tapFrame % RowStep == 0;
        long seconds = skipped ? tapFrame : RowStep * 40;
        // The total is (40 + 4) * 2 = 88. A press in frame 6 ends the seconds row there, giving 6
        // + 18 + 176 = 200 frames; a press in frame 7 changes nothing and the count takes 120 + 18
        // + 176 = 314. The later rows keep their full length, so one press skips one row.
        Assert.True(frames == seconds + RowStep * (4 + 2) + TotalStep * 88, when);
        Assert.Equal(["+40", "+4", "X2", "88"], run.Values);
    }

    /// <summary>
    /// Three runs on level 1 with an objective of 30 separate the two rewards: the star follows the
    /// stored mission, while the medal needs this run to meet it.
    /// </summary>
    [Fact]
    public void The_star_lights_for_a_mission_ever_met_and_the_medal_only_for_this_run_in_this_difficulty_s_colour()
    {
        // Met before, not now: the star is lit from the start and plays at the end; no medal.
        var before = new ResultRun(1, Difficulty.Easy, stored: [("missionLevel1", 1), ("medalLevel1", 2)], objective: 30);
        Assert.True(before.Window.starOn!.ActiveSelf);
        before.FartOut(10, 0);
        before.CountToTheEnd();
        // The star plays half a second after the total, which is 30 frames, and the run goes one
        // frame past that.
        before.Engine.Run(31);
        Assert.Equal(GameData.animState_play, before.Window.starOn.GetComponent<Animator>()!.CurrentState);
        Assert.False(before.Window.medal!.GameObject.ActiveSelf);
        // The tada comes a moment after the star.
        Assert.Equal(0, before.Scene.Played(GameData.audioSource_tada));
        before.Engine.Run(3);
        Assert.Equal(1, before.Scene.Played(GameData.audioSource_tada));

        // Met now on Easy over a stored gold: the star lights half a second after the total, the medal is silver.
        var now = new ResultRun(1, Difficulty.Easy, stored: [("missionLevel1", 1), ("medalLevel1", 2)], objective: 30);
        now.FartOut(30, 0);
        now.CountToTheEnd();
        // The medal is absent after 29 frames and present after the 30th, which fixes the half
        // second to the frame. The run of 30 seconds equals the objective, so reaching it is
        // enough.
        now.Engine.Run(29);
        Assert.False(now.Window.medal!.GameObject.ActiveSelf);
        now.Engine.Run(1);
        Assert.True(now.Window.medal.GameObject.ActiveSelf);
        Assert.Same(now.Window.medal_silver, now.Window.medal.Sprite);
        // The window shows the medal of this run, but the stored value stays at 2: a lesser medal
        // does not overwrite a better one.
        Assert.Equal(2, now.Engine.Settings.GetInt("medalLevel1"));

        // Never met: no star, no tada.
        var never = new ResultRun(1, Difficulty.Hard, objective: 30);
        never.FartOut(5, 0);
        never.CountToTheEnd();
        // Sixty frames are twice the delay after which a star would have played.
        never.Engine.Run(60);
        Assert.False(never.Window.starOn!.ActiveSelf);
        Assert.Equal(0, never.Scene.Played(GameData.audioSource_tada));
    }

    [Fact]
    public void After_a_continue_the_window_shows_again_and_the_total_counts_on_from_the_first_total()
    {
        // The first total is (37 + 3) * 4 = 160, which beats the best of 150 that the scene
        // started with.
        var run = new ResultRun(3, Difficulty.Hard, highScore: 150, objective: 30);
        run.FartOut(37, 3);
        run.CountToTheEnd();
        run.Engine.Run(31);
        Assert.Equal("160", run.Values[3]);
        Assert.True(run.Window.medal!.GameObject.ActiveSelf);
        // The tint is read before the continue, so the test can tell that disablePlayButton really
        // changed the colour.
        var tint = run.Window.playButton!.Color;

        run.Continue();
        Assert.Equal(Razi.Results.ResultWindow.spentTint, run.Window.playButton.Color);
        Assert.False(run.Window.videoAdsIcon!.ActiveSelf);
        Assert.NotEqual(tint, run.Window.playButton.Color);
        run.Engine.Step();
        // The second showing starts with the stamp hidden, although the first one left it on. It
        // must be earned again when the total ends.
        run.FartOut(50, 3);
        Assert.False(run.Stamp.ActiveSelf);
        long frames = run.CountToTheEnd();

        Assert.Equal(["+50", "+3", "X4", "212"], run.Values);
        // The new total is (50 + 3) * 4 = 212 and starts from the 160 already shown, so it takes
        // 52 steps: 3 * 56 + 2 * 52 = 272 frames. Starting from 0 would take 592.
        Assert.Equal(RowStep * (50 + 3 + 3) + TotalStep * (212 - 160), frames);
        // The same scene-start best: the stamp shows again; the medal stays from the first showing.
        Assert.True(run.Stamp.ActiveSelf);
        Assert.True(run.Window.medal.GameObject.ActiveSelf);

        // The continue is spent: pressing it again says so, with its sound and a refusal, and the tint is not applied twice.
        int opens = run.Scene.Played(GameData.audioSource_bubbleOpen);
        var note = run.Scene.Find("ContinueNote")!.GetComponent<TextLabel>()!;
        Assert.Equal(0, note.Color.A);
        run.Scene.Press("ContinueButton");
        Assert.Equal(opens + 1, run.Scene.Played(GameData.audioSource_bubbleOpen));
        Assert.Equal(1, run.Scene.Played("AudioSource-Refused"));
        Assert.Equal((CueTexts.continueUsed, "SUDAH DIPAKAI", 1f), (note.Key, note.Text, note.Color.A));
        // The press must leave the run ended and ask for no video, since showRewardAds is the flag
        // that brings one up.
        Assert.True(run.Scene.Data.gameOver && !run.Scene.Data.showRewardAds);
        run.Window.disablePlayButton();
        Assert.Equal(Razi.Results.ResultWindow.spentTint, run.Window.playButton.Color);
    }

    [Theory]
    [InlineData("ResultReplayButton", "MAIN LAGI?", GameData.scene_gamePlay)]
    [InlineData("ResultMenuButton", "KE MENU?", GameData.scene_mainMenu)]
    public void The_leave_buttons_ask_first_through_the_message_window(string button, string title, string scene)
    {
        var run = new ResultRun(1, Difficulty.Easy);
        run.FartOut(3, 0);
        run.Scene.Press(button);

        var message = run.Engine.Find(GameData.gameObject_messageWindow)!;
        var window = message.GetComponent<Razi.Menus.MessageWindow>()!;
        // A window at the zero position is on screen. The target scene is stored in the message
        // window, so the press itself has not yet left the result.
        Assert.Equal(System.Numerics.Vector3.Zero, message.Transform.LocalPosition);
        Assert.Equal(title, window.titleText!.Text);
        Assert.Equal(scene, window.sceneName);
        Assert.False(string.IsNullOrWhiteSpace(window.messageText!.Text));
    }

    [Fact]
    public void The_level_label_and_mission_text_are_set_when_the_scene_starts()
    {
        // ResultRun sets its objective of 1000 once the scene is running. The text still asks for
        // 5 stars, which shows that the labels are filled at the start and do not follow later
        // changes.
        var run = new ResultRun(4, Difficulty.Easy);
        Assert.Equal("LEVEL 4", run.Window.levelText!.Text);
        Assert.Equal("Kumpulkan 5 bintang", run.Window.objectiveText!.Text);
        Assert.False(run.Window.starOn!.ActiveSelf);
    }

    static LocalGameServices Services() => new(new GameServicesFile(new Log()), "Ayu", ServicesMode.Online, false,
        Razi.Services.GPGSIds.achievements, Razi.Services.GPGSIds.leaderboards, new Log());

    static Razi.Services.AchievementToast Toast(ResultRun run) => run.Engine.World.FindAny("ToastCanvas")!.GetComponent<Razi.Services.AchievementToast>()!;

    /// <summary>The card, settled in its place, lies on the screen and off the result window's panel.</summary>
    static void AssertBesideTheWindow(ResultRun run, Razi.Services.AchievementToast toast)
    {
        // Which of the two forms shows is checked at once; the boxes are compared after 30 frames,
        // when the card has stopped moving.
        Assert.True(toast.card!.ActiveSelf);
        Assert.False(toast.banner!.ActiveSelf, "the banner over the window's title shows too");
        run.Engine.Run(30);
        var frame = run.Root.FindPath("Panel/Frame")!.GetComponent<UiImage>()!;
        var f = frame.Transform.Position;
        var panel = Box2.Around(f.X, f.Y, frame.Size.X, frame.Size.Y);
        var image = toast.card.GetComponent<UiImage>()!;
        var c = image.Transform.Position;
        var card = Box2.Around(c.X, c.Y, image.Size.X, image.Size.Y);
        Assert.False(card.Overlaps(panel), $"the card at {card} covers the result window at {panel}");
        // Canvas positions are measured from the centre, so the screen's edges lie at half the
        // width and height on either side.
        Assert.True(card.Inside(new Box2(-Canvas.Width / 2, -Canvas.Height / 2, Canvas.Width / 2, Canvas.Height / 2)), $"the card at {card} is cut by the screen's edge");
    }

    [Fact]
    public void An_achievement_earned_at_the_result_waits_for_the_count_and_then_shows_beside_the_window()
    {
        // Holding 37 s meets a 30 s mission: the stage's achievement is earned as the window opens.
        var run = new ResultRun(3, Difficulty.Easy, objective: 30, services: Services());
        var toast = Toast(run);
        run.FartOut(37, 3);
        Assert.True(run.Window.isCounting);
        while (run.CountingSound)
        {
            // The check comes before the step, so it covers the frame of the showing and those
            // that follow while the sound plays.
            Assert.False(toast.banner!.ActiveSelf || toast.card!.ActiveSelf, $"the banner shows during the count at frame {run.Engine.Clock.Frame}");
            run.Engine.Step();
        }
        Assert.False(run.Window.isCounting);
        // The toast is held back by the count, and one frame after its end is enough to let it
        // out.
        run.Engine.Step();
        Assert.True(toast.isShowing);
        AssertBesideTheWindow(run, toast);
    }

    [Fact]
    public void A_banner_already_up_when_the_window_comes_moves_beside_it()
    {
        var run = new ResultRun(2, Difficulty.Easy, services: Services());
        var toast = Toast(run);
        // Out of any window the banner is at the top, as on every other screen.
        run.Engine.Social.ReportProgress(Razi.Services.GPGSIds.achievement_level2, 100, _ => { });
        run.Engine.Step();
        Assert.True(toast.banner!.ActiveSelf);
        Assert.False(toast.card!.ActiveSelf);
        // The window drops in two seconds after the fart-out, inside the banner's three.
        run.FartOut(5, 0);
        // FartOut returns as soon as the window is in place; the toast gets one more frame to move
        // from the banner to the card.
        run.Engine.Step();
        AssertBesideTheWindow(run, toast);
        // The card names the achievement reported before the window came, so the move keeps what
        // the banner was showing.
        Assert.Equal("Penumpang Teladan", toast.cardName!.Text);
    }
}
