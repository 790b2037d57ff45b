/*
 * Builds the result window's whole object tree in code and returns the ResultWindow component that
 * drives it. Build lays out the panel from top to bottom with the help of Row, MissionStar and
 * Stamp, then adds the component and hands it the pieces. Buttons runs after that, because its
 * clicks are bound to the finished component and it fills in the component's remaining fields. The
 * star, stamp, medal and row captions are all left inactive, so a freshly built window shows only
 * its empty slots and strips.
 */
using System.Numerics;
using Razi.Platform;
using Razi.Results;
using Razi.State;

namespace Razi.Content.Scenes;

/// <summary>
/// The playing scene's result window "ResultUI": level and mission at the top, three rows that
/// count up, the total with its stamp, the mission star and medal, and the continue and leave buttons.
/// </summary>
public static class ResultWindowUi
{
    /// <summary>Where the window rests until a fart-out brings it to (0, 0): above the screen.</summary>
    public static readonly Vector3 restPosition = new(0, 1400, 0);

    /// <summary>
    /// These are text keys, not shown text. The leaderboard rows in ServicesOverlay spell out the
    /// same key as watchCaption, so a renamed key has to change in both places.
    /// </summary>
    public const string replayTitle = "result.replay.title";
    public const string replayText = "result.replay.text";
    public const string menuTitle = "toMenu.title";
    public const string menuText = "result.menu.text";
    public const string watchCaption = "replay.watch";

    static readonly Color rowInk = SceneKit.Ink;
    static readonly Color valueInk = SceneKit.DeepBlue;

    public static ResultWindow Build(GameObject canvas, GameObject loading)
    {
        // The window drops in by an animation of its own rather than the windows' pop.
        var root = SceneKit.ModalWindow(canvas, GameData.gameObject_resultUI, restPosition, Art.ResultPanel, new Vector2(1200, 960), null, 0,
            out var panel, pop: false);
        var level = SceneKit.Label(panel, "LevelText", "", 84, 0, 392, SceneKit.Cream, outline: 7, fit: 1000);
        // The title takes a number, which SceneKit.Label has no way to pass on. The label is
        // therefore made with an empty key and given its text here.
        level.Say(ResultWindow.levelTitle, 1);
        var objective = SceneKit.Label(panel, "ObjectiveText", "", 50, 0, 256, SceneKit.DeepBlue, fit: 1000);

        // The panel is 1200 by 960, so its top edge is at y 480. A star 190 high centred at 404
        // reaches 499 and stands 19 over the frame.
        var starOn = MissionStar(panel, 498, 404);

        // The strips belong to the panel and not to the captions, so they stay in view while a
        // row's caption is hidden. They are 96 high and 108 apart, which leaves gaps of 12.
        SceneKit.Image(panel, "Row1", Art.ScoreRow, 1040, 96, 0, 152);
        SceneKit.Image(panel, "Row2", Art.ScoreRow, 1040, 96, 0, 44);
        SceneKit.Image(panel, "Row3", Art.ScoreRow, 1040, 96, 0, -64);
        // Each row's y must equal that of its strip above, since nothing else ties the two
        // together.
        var (seconds, secondsScore) = Row(panel, "ZembrakText", Art.IconClock, 152);
        var (stars, starsScore) = Row(panel, "BintangTerkumpulText", Art.IconStar, 44);
        var (multiplier, multiplierScore) = Row(panel, "LevelDimainkanText", Art.IconLevel, -64, "X0");

        // Strip and stamp hang under this one node, so moving or scaling it carries both.
        var totalRow = SceneKit.Node(panel, "TotalSkor", 0, -200);
        var strip = SceneKit.Image(totalRow, "Row", Art.TotalRow, 1040, 150).GameObject;
        SceneKit.Label(strip, "Caption", "result.total", 56, -372, 2, SceneKit.Cream, TextAlign.Left, outline: 5, fit: 300);
        var total = SceneKit.Label(strip, "TotalSkorText", "", 100, 470, 4, SceneKit.Yellow, TextAlign.Right, outline: 8, fit: 460);
        total.Text = "0";
        Stamp(totalRow);

        // Starts as silver; the window is handed both medal pictures further down.
        var medal = SceneKit.Image(panel, "Medal", Art.MedalSilver, 132, 165, -500, -212);
        // Drop is the default state and the animator is left enabled, so only the inactive object
        // holds the medal back. The scale falls from 1.8 to 0.92, rebounds to 1.05 and settles at
        // 1. Swing begins and ends at 0 degrees, so neither the change of state nor the loop makes
        // it jump.
        SceneKit.Animate(medal.GameObject, new AnimatorController()
            .State("Drop", new AnimationClip("Drop", 0.4f)
                .Track("", AnimatedProperty.Scale, (0f, 1.8f), (0.22f, 0.92f), (0.32f, 1.05f), (0.4f, 1f))
                .Track("", AnimatedProperty.Alpha, (0f, 0f), (0.1f, 1f)), isDefault: true)
            .State("Swing", new AnimationClip("Swing", 2.4f, loop: true)
                .Track("", AnimatedProperty.RotationZ, (0f, 0f), (0.6f, 6f), (1.8f, -6f), (2.4f, 0f)))
            .TransitionAfter("Drop", "Swing", 1f));
        medal.GameObject.SetActive(false);

        var window = root.Add<ResultWindow>(w =>
        {
            w.objectiveText = objective;
            w.zembrakText = seconds;
            w.zembrakScore = secondsScore;
            w.bintangTerkumpulText = stars;
            w.bintangTerkumpulScore = starsScore;
            w.levelDimainkanText = multiplier;
            w.levelDimainkanScore = multiplierScore;
            w.totalSkorText = total;
            w.levelText = level;
            w.totalSkor = totalRow;
            w.starOn = starOn;
            w.resultWindow = root;
            w.loading = loading;
            w.medal = medal;
            w.medal_gold = Art.MedalGold;
            w.medal_silver = Art.MedalSilver;
        });
        // Has to follow the Add above: every call it registers needs the window as its target.
        Buttons(panel, window);

        // The tracks move the child "Panel", not the root, so the clip never touches the root's
        // resting place. Once the root is at (0, 0), the panel falls from 760, dips to -36, rises
        // to 10 and stops at 0 with its tilt gone.
        var drop = new AnimationClip(GameData.animState_show, 0.5f)
            .Track("Panel", AnimatedProperty.PositionY, (0f, 760f), (0.3f, -36f), (0.42f, 10f), (0.5f, 0f))
            .Track("Panel", AnimatedProperty.RotationZ, (0f, -4f), (0.3f, 1.5f), (0.5f, 0f));
        // With pop: false ModalWindow adds no animator, so this is the root's only one. It waits
        // switched off.
        SceneKit.Animate(root, new AnimatorController().State("Idle", null, isDefault: true).State(GameData.animState_show, drop), enabled: false);
        return window;
    }

    /// <summary>A row's caption, with its icon and its counted value as children, so that hiding the caption hides the row.</summary>
    static (TextLabel caption, TextLabel value) Row(GameObject panel, string name, Sprite icon, float y, string value = "+0")
    {
        // The caption is raised by 2 and the icon lowered by 2 under it, so the icon is centred on
        // the strip.
        var caption = SceneKit.Label(panel, name, "", 46, -392, y + 2, rowInk, TextAlign.Left, fit: 640);
        SceneKit.Image(caption.GameObject, "Icon", icon, 76, 76, -62, -2);
        // Placed relative to the caption: -392 + 862 = 470, the same right edge as the total's
        // number, so the figures line up in one column.
        var score = SceneKit.Label(caption.GameObject, "Score", "", 58, 862, 0, valueInk, TextAlign.Right, fit: 200);
        score.Text = value;
        caption.GameObject.SetActive(false);
        return (caption, score);
    }

    /// <summary>
    /// The empty slot is always in view; only the lit star laid over it is returned, for the window
    /// to switch on.
    /// </summary>
    static GameObject MissionStar(GameObject panel, float x, float y)
    {
        SceneKit.Image(panel, "StarSlot", Art.MissionStarSlot, 190, 190, x, y);
        var on = SceneKit.Node(panel, "StarOn", x, y);
        SceneKit.Image(on, "Burst", Art.StarBurst, 330, 330, color: Color.White.WithAlpha(0));
        SceneKit.Image(on, "Star", Art.MissionStar, 190, 190);
        // Tracks name the children "Star" and "Burst", so renaming those nodes breaks the clips.
        // The play clip leaves the burst at alpha 0.7, where Shine picks it up. Shine's loop jumps
        // from 120 degrees back to 0, which goes unseen only if the burst picture repeats every
        // third of a turn.
        SceneKit.Animate(on, new AnimatorController()
            .State("Idle", null, isDefault: true)
            .State(GameData.animState_play, new AnimationClip(GameData.animState_play, 0.6f)
                .Track("", AnimatedProperty.Scale, (0f, 0f), (0.28f, 1.35f), (0.45f, 0.9f), (0.6f, 1f))
                .Track("Star", AnimatedProperty.RotationZ, (0f, -120f), (0.45f, 8f), (0.6f, 0f))
                .Track("Burst", AnimatedProperty.Alpha, (0f, 0f), (0.3f, 1f), (0.6f, 0.7f)))
            .State("Shine", new AnimationClip("Shine", 3f, loop: true)
                .Track("Burst", AnimatedProperty.RotationZ, (0f, 0f), (3f, 120f))
                .Track("Burst", AnimatedProperty.Alpha, (0f, 0.7f), (1.5f, 0.45f), (3f, 0.7f)))
            .TransitionAfter(GameData.animState_play, "Shine", 1f), enabled: false);
        on.SetActive(false);
        return on;
    }

    static void Stamp(GameObject totalRow)
    {
        var picture = SceneKit.Image(totalRow, "Stamp", Art.StampNewBest, 300, 150, -30, 4);
        var stamp = picture.GameObject;
        stamp.Add<LanguageSprite>(l =>
        {
            l.image = picture;
            l.sprites = [Art.StampNewBest, Art.StampNewBestEnglish];
        });
        // The clip below tracks only scale and alpha, so this tilt of 8 degrees lasts through the
        // animation.
        stamp.Transform.LocalRotation = Platform.Transform.Euler(0, 0, 8);
        SceneKit.Animate(stamp, new AnimatorController()
            .State("Idle", null, isDefault: true)
            .State(GameData.animState_show, new AnimationClip(GameData.animState_show, 0.32f)
                .Track("", AnimatedProperty.Scale, (0f, 2.6f), (0.15f, 0.9f), (0.24f, 1.06f), (0.32f, 1f))
                .Track("", AnimatedProperty.Alpha, (0f, 0f), (0.08f, 1f))), enabled: false);
        stamp.SetActive(false);
    }

    static void Buttons(GameObject panel, ResultWindow window)
    {
        // The title, text and target scene are registered ahead of showMessageWindow, so that the
        // message has its contents before it opens.
        SceneKit.IconButton(panel, "ResultReplayButton", Art.IconReplay, 150, -390, -372)
            .Calls(window, nameof(ResultWindow.setTitleMessage), replayTitle)
            .Calls(window, nameof(ResultWindow.setTextMessage), replayText)
            .Calls(window, nameof(ResultWindow.setSceneName), GameData.scene_gamePlay)
            .Calls(window, nameof(ResultWindow.showMessageWindow));
        SceneKit.IconButton(panel, "ResultMenuButton", Art.IconHome, 150, 390, -372)
            .Calls(window, nameof(ResultWindow.setTitleMessage), menuTitle)
            .Calls(window, nameof(ResultWindow.setTextMessage), menuText)
            .Calls(window, nameof(ResultWindow.setSceneName), GameData.scene_mainMenu)
            .Calls(window, nameof(ResultWindow.showMessageWindow));
        // Across the title from the mission star: watch the run again.
        var watch = SceneKit.Button(panel, "WatchButton", Art.ButtonGreen, 300, 100, -430, 398);
        SceneKit.Image(watch.GameObject, "Icon", Art.IconPlay, 54, 54, -96, 4);
        // Between the icon and the button's round end.
        SceneKit.Label(watch.GameObject, "Caption", watchCaption, 42, 28, 6, SceneKit.Cream, outline: 4, fit: 180);
        // The watcher sits on the panel and not on the button, so hiding the button does not
        // switch the watcher off with it.
        var watcher = panel.Add<WatchRun>(w => w.button = watch.GameObject);
        watch.Calls(watcher, nameof(WatchRun.button_watch));
        // Made without SceneKit's own caption, which would be centred. The icon takes x -208 to
        // -112 and the caption -102 to 198, side by side.
        var play = SceneKit.Button(panel, "ContinueButton", Art.ButtonGreen, 470, 150, 0, -372);
        play.Calls(window, nameof(ResultWindow.continuePlay));
        var caption = SceneKit.Label(play.GameObject, "Caption", "result.continue", 50, 48, 6, SceneKit.Cream, outline: 5, fit: 300);
        var icon = SceneKit.Image(play.GameObject, "VideoIcon", Art.IconVideo, 96, 96, -160, 6).GameObject;
        // Set here and not in Build's callback, because the button did not exist when that ran.
        window.playButton = play.GetComponent<UiImage>();
        window.videoAdsIcon = icon;
        // A spent continue says so in its caption's place.
        var note = SceneKit.Label(play.GameObject, "ContinueNote", "", 46, 0, 6, SceneKit.Yellow, outline: 5, fit: 420);
        // The note is centred and may be 420 wide, so it lies across the caption; that is why the
        // caption is handed over as well, as `under`.
        window.refusal = panel.Add<RefusalCue>(r =>
        {
            r.target = play.GameObject;
            r.note = note;
            r.under = caption;
            r.sound = SceneKit.Sound(panel.Engine, "AudioSource-Refused", "refused");
        });
    }
}
