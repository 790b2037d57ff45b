/*
 * Assembles the playing scene for the level held in GameData: camera, sounds, templates, HUD,
 * windows, loading cover and tutorial. Build runs top to bottom, and each part is made before the
 * parts that take it as an argument. The level's StageFraming places and sizes the templates, so
 * one built scene suits one level. At the end LoadLevelController receives the stages, characters,
 * music, HUD front, ready text and tutorial, which ties the separate pieces together. The other
 * methods each build one piece, and some are internal so that other scenes can use them too.
 */
using System.Numerics;
using Razi.Menus;
using Razi.Platform;
using Razi.Results;
using Razi.Stage;
using Razi.State;

namespace Razi.Content.Scenes;

/// <summary>The playing scene: the stage and Razi come from templates; the interface, windows and sounds are built here.</summary>
public static class GamePlayScene
{
    /// <summary>
    /// Also read by FartOutShow as the widest camera depth on levels other than 3 and 5, so moving
    /// the camera here changes that show as well.
    /// </summary>
    public static readonly Vector3 CameraStart = new(0, 0, -3.0f);

    public const string pauseTitle = "pause.title";

    /// <summary>
    /// Needs GameData registered with the engine and its level already chosen, since the framing
    /// and the fart-out's settings are read from it once, here.
    /// </summary>
    public static void Build(Engine e)
    {
        var data = e.Get<GameData>();
        var framing = StageFraming.For(data.level);

        var camera = e.World.Create(GameData.gameObject_mainCamera);
        camera.Transform.LocalPosition = CameraStart;
        camera.Add<Camera>(c =>
        {
            c.FieldOfView = 60;
            c.Background = SceneKit.Ink;
        });
        camera.AddComponent<CameraController>();

        SceneKit.EffectSounds(e);
        var bgmA = SceneKit.Music(e.World.CreateTemplate("BGM-StageA"), "bgmStageA");
        var bgmB = SceneKit.Music(e.World.CreateTemplate("BGM-StageB"), "bgmStageB");

        // The cloud comes before the characters because each character's controller is given it
        // below. The lookup relies on each template having a direct or nested body object with a
        // CharController; rename or drop either and building the scene fails on null.
        var cloud = FartOutShow.Cloud(e, framing);
        var characters = CharacterTemplates.Build(e, framing);
        foreach (var t in characters)
            t.FindChild(GameData.gameObject_raziBadan)!.GetComponent<CharController>()!.fartEffect = cloud;
        var stages = StageTemplates.Build(e, LoadLevelController.zoomTargets);
        var star = GlowStarTemplate(e, framing);

        var hud = SceneKit.Canvas(e, "HUD", 0);
        // Made before FrontUI, so the tint lies earlier in the HUD's tree than the badges and the
        // pause button.
        Vignette(hud);
        var front = SceneKit.Node(hud, "FrontUI");
        // The two badges are 308 wide with centres 324 apart, which leaves a gap of 16 between
        // them; widen one and the other has to move.
        var timerBadge = SceneKit.Image(front, GameData.gameObject_timer, Art.Badge, 308, PlayHud.rowHeight, -760, PlayHud.rowY);
        SceneKit.Image(timerBadge.GameObject, "Clock", Art.IconClock, 86, 86, -98, 2);
        // The label gets an empty text key and its text is set directly, because it shows a bare
        // number and not a translated phrase. The star count below is made the same way.
        var timerLabel = SceneKit.Label(timerBadge.GameObject, "Seconds", "", 58, 28, 4, SceneKit.Cream, outline: 4, fit: 140);
        timerLabel.Text = "0";
        timerBadge.GameObject.Add<TimerController>(t => t.timerText = timerLabel);
        var starBadge = SceneKit.Image(front, GameData.gameObject_glowStarUI, Art.Badge, 308, PlayHud.rowHeight, -436, PlayHud.rowY);
        SceneKit.Image(starBadge.GameObject, "Star", Art.IconStar, 86, 86, -98, 2);
        var starLabel = SceneKit.Label(starBadge.GameObject, "Count", "", 58, 28, 4, SceneKit.Yellow, outline: 4, fit: 140);
        starLabel.Text = "0";
        starBadge.GameObject.Add<GlowStarController>(g =>
        {
            g.glowStar = star;
            g.glowStarText = starLabel;
        });
        // The pause logic sits on an object of its own, apart from the window it opens, so the
        // pause button can be wired to it here before PauseWindowUi builds that window.
        var pauseController = e.World.Create("PauseController");
        var paused = pauseController.AddComponent<PausedWindow>();
        SceneKit.IconButton(front, GameData.gameObject_pausedBtn, Art.IconPause, PlayHud.rowHeight + 8, 850, PlayHud.rowY - 4).Calls(paused, nameof(PausedWindow.openPauseWindow));
        PlayHud.Build(front);
        // KickCauses.Attach runs first, as an argument, and supplies the camera shake the show
        // needs; it takes the stages, the camera and the HUD, so all three must exist by now.
        FartOutShow.Build(e, hud, front, KickCauses.Attach(e, stages, camera, hud), framing);
        // The front starts 260 units above its place with its animator off, so it stays up there
        // until the animator is enabled. The slide then dips to -12 at 0.35 seconds and settles at
        // 0. The position set below must equal the clip's first key, or the front would jump when
        // the slide begins.
        SceneKit.Animate(front, new AnimatorController().State("SlideIn", new AnimationClip("SlideIn", 0.5f)
            .Track("", AnimatedProperty.PositionY, (0f, 260f), (0.35f, -12f), (0.5f, 0f))), enabled: false);
        front.Transform.LocalPosition = new Vector3(0, 260, 0);

        var ready = ReadyText.Build(hud, framing);

        // The canvases are numbered with room between them: HUD 0, windows 10, tutorial 20 and
        // loading cover 30. The cover is built early all the same, because the result, settings
        // and message windows each take it.
        var windows = SceneKit.Canvas(e, "Windows", 10);
        var loading = Loading(e);
        LoadingCoverFade.OpenUnder(loading);
        // The message window opens over the pause and result windows, so it comes later in the tree.
        var result = ResultWindowUi.Build(windows, loading);
        var settings = SettingsWindowUi.Build(e, loading);
        PauseWindowUi(windows, paused, settings);
        MessageWindowUi(windows, loading);
        // Built after the ready text, so the link that hides the text under the tutorial can only
        // be made once both exist.
        var tutorial = QuickTutorialUi(e);
        ReadyText.HideUnder(ready, tutorial);

        // Comes last because it collects references to nearly everything above. The characters
        // keep the order of CharacterTemplates.Build, which is the order of the character codes,
        // so the array must not be sorted or filtered.
        var stageController = e.World.Create(GameData.gameObject_stageController);
        stageController.Add<LoadLevelController>(c =>
        {
            c.mainCamera = camera;
            c.frontUI = front;
            c.quickTutorial = tutorial;
            c.siapText = ready;
            c.stages = stages;
            c.mainChars = characters;
            c.bgmObjects = new[] { bgmA.GameObject, bgmB.GameObject };
        });
        stageController.AddComponent<StageChallenge>();
        // The result window was built before this object existed, so its mission controller is
        // filled in afterwards.
        result.missionController = stageController.AddComponent<MissionController>();
    }

    /// <summary>
    /// Builds the star template: a group at the side position and the framing's height, holding the
    /// burst and the star as siblings. They are siblings so that the star's bobbing and scaling do
    /// not move the burst, and either can be switched on or off alone.
    /// </summary>
    static GameObject GlowStarTemplate(Engine e, StageFraming framing)
    {
        var group = e.World.CreateTemplate(GameData.gameObject_glowStarGroup);
        group.Transform.LocalPosition = new Vector3(GlowStarController.sideX, framing.StarY, 0);
        var glow = SceneKit.WorldSprite(e, group, "Glow", Art.GlowBurst, 0, 0, 0.01f, Layers.Star, 0).GameObject;
        glow.SetActive(false);
        // One bright burst that is gone in just over half a second, so it never hangs over a face.
        SceneKit.Animate(glow, new AnimatorController().State("Shine", new AnimationClip("Shine", 0.6f)
            .Track("", AnimatedProperty.Scale, (0f, 0.5f), (0.15f, 1.2f), (0.6f, 1.5f))
            .Track("", AnimatedProperty.Alpha, (0f, 1f), (0.2f, 0.9f), (0.6f, 0f))
            .Track("", AnimatedProperty.RotationZ, (0f, 0f), (0.6f, 25f))));
        var star = SceneKit.WorldSprite(e, group, "Star", Art.GlowStar, 0, 0, 0, Layers.Star, 1).GameObject;
        star.Add<Collider2D>(c => c.Radius = framing.StarRadius);
        // Appear grows the star from nothing to 1.2 and back to 1, then hands over to Bob. Bob has
        // no scale track, so Appear has to end at the size the star should keep.
        SceneKit.Animate(star, new AnimatorController()
            .State("Appear", new AnimationClip("Appear", 0.35f)
                .Track("", AnimatedProperty.Scale, (0f, 0f), (0.25f, 1.2f), (0.35f, 1f)), isDefault: true)
            .State("Bob", new AnimationClip("Bob", 1.2f, loop: true)
                .Track("", AnimatedProperty.PositionY, (0f, 0f), (0.6f, 0.04f), (1.2f, 0f))
                .Track("", AnimatedProperty.RotationZ, (0f, -8f), (0.6f, 8f), (1.2f, -8f)))
            .TransitionAfter("Appear", "Bob", 1f));
        group.Add<GlowStar>(g =>
        {
            g.star = star;
            g.glow = glow;
        });
        return group;
    }

    /// <summary>
    /// Tints the screen's edge by the fart level. The animator holds five states, Level0 to Level4,
    /// each entered from any state when the parameter equals its number, so the level may rise or
    /// fall by several steps at once. A new level needs only another row in the table, as long as
    /// the parameter can reach its number.
    /// </summary>
    static void Vignette(GameObject hud)
    {
        var tint = Color.Hex("#6E8F2E");
        var v = SceneKit.Image(hud, GameData.gameObject_vignette, Art.Vignette, Canvas.Width, Canvas.Height, color: tint.WithAlpha(0));
        var c = new AnimatorController().State("Level0", new AnimationClip("Level0", 0.1f).Track("", AnimatedProperty.Alpha, (0f, 0f)), isDefault: true)
            .FromAny("Level0", AnimatorCondition.Is(CharController.animParam_fartlv, 0));
        // Each level is stronger and pulses faster, like a stomach that can't hold much longer.
        (float low, float high, float period)[] levels = { (0.18f, 0.32f, 1.4f), (0.35f, 0.55f, 0.9f), (0.5f, 0.7f, 0.5f), (0.6f, 0.72f, 0.3f) };
        for (int i = 0; i < levels.Length; i++)
        {
            var (low, high, period) = levels[i];
            var name = $"Level{i + 1}";
            // The alpha peaks at half the period, just as the scale comes down to 1. Level1, for
            // example, goes from 0.18 to 0.32 at 0.7 seconds and back at 1.4. The scale stays at 1
            // or more, so the picture's border does not come inside the canvas.
            c.State(name, new AnimationClip(name, period, loop: true)
                .Track("", AnimatedProperty.Alpha, (0f, low), (period / 2, high), (period, low))
                .Track("", AnimatedProperty.Scale, (0f, 1.04f), (period / 2, 1f), (period, 1.04f)));
            c.FromAny(name, AnimatorCondition.Is(CharController.animParam_fartlv, i + 1));
        }
        SceneKit.Animate(v.GameObject, c);
    }

    /// <summary>
    /// Builds the full-screen cover and returns it switched off; whoever starts a load turns it on.
    /// One looping clip on the cover moves the twinkles, puffs and dots by child name, so a renamed
    /// child needs its track renamed too.
    /// </summary>
    internal static GameObject Loading(Engine e)
    {
        var canvas = SceneKit.Canvas(e, "LoadingCanvas", 30);
        var loading = SceneKit.Image(canvas, GameData.gameObject_loading, Art.LoadingBackground, Canvas.Width, Canvas.Height).GameObject;
        // Every part is a direct child, so the cover's fade takes them all; nothing here animates alpha.
        SceneKit.Image(loading, "Twinkles", Art.LoadingTwinkles, Canvas.Width, Canvas.Height);
        SceneKit.Image(loading, "Puffs", Art.LoadingPuffs, Canvas.Width, Canvas.Height);
        SceneKit.Label(loading, "Text", "loading", 90, 0, 40, SceneKit.Cream, outline: 6, fit: 1600);
        var wait = new AnimationClip("Wait", 2.4f, loop: true)
            .Track("Twinkles", AnimatedProperty.Scale, (0f, 1f), (1.2f, 1.025f), (2.4f, 1f))
            .Track("Twinkles", AnimatedProperty.PositionX, (0f, -8f), (1.2f, 8f), (2.4f, -8f))
            .Track("Puffs", AnimatedProperty.PositionY, (0f, 0f), (1.2f, 22f), (2.4f, 0f));
        // Three little puffs hop one after another under the word, over and over.
        for (int i = 0; i < 3; i++)
        {
            string dot = $"Dot{i + 1}";
            SceneKit.Image(loading, dot, Art.FartCloudIcon, 104, 78, (i - 1) * 130, -90);
            // Twice in the loop, so the row is never still for long.
            var hop = new List<(float, float)>();
            // The first squash key is 0.05 seconds into a hop, so a key at 0 is needed to hold
            // normal height until then.
            var squash = new List<(float, float)> { (0f, 1f) };
            foreach (float start in new[] { 0f, 1.2f })
            {
                // Each dot starts 0.2 seconds after the one before. The third dot's second hop
                // starts at 1.2 + 0.4 = 1.6 and lands at 2.0, inside the 2.4-second loop; a later
                // start or more dots could pass the end and put the closing key out of order.
                float at = start + i * 0.2f;
                hop.AddRange(new[] { (at, -90f), (at + 0.2f, -40f), (at + 0.4f, -90f) });
                squash.AddRange(new[] { (at + 0.05f, 0.85f), (at + 0.15f, 1.08f), (at + 0.4f, 1f) });
            }
            // Closes the loop on the resting height, the same -90 at which the dot's image was
            // placed, so the row does not jump when the clip starts over.
            hop.Add((2.4f, -90f));
            squash.Add((2.4f, 1f));
            wait.Track(dot, AnimatedProperty.PositionY, hop.ToArray());
            wait.Track(dot, AnimatedProperty.ScaleY, squash.ToArray());
        }
        SceneKit.Animate(loading, new AnimatorController().State("Wait", wait));
        loading.SetActive(false);
        return loading;
    }

    /// <summary>The yes/no question; its yes loads the scene it was given, unless <paramref name="yes"/> names another call.</summary>
    internal static MessageWindow MessageWindowUi(GameObject canvas, GameObject loading, (Component target, string call)? yes = null)
    {
        // The title and message are left empty here and handed to the MessageWindow as labels,
        // since the question changes with whoever asks it.
        var root = SceneKit.ModalWindow(canvas, GameData.gameObject_messageWindow, MessageWindow.hiddenPosition, Art.Panel, new Vector2(1000, 700), "", 283,
            out var panel, titleFit: 900);
        var title = panel.FindChild("Title")!.GetComponent<TextLabel>()!;
        var text = SceneKit.Label(panel, "Message", "", 54, 0, 40, SceneKit.Ink, wrap: 820);
        text.MaxHeight = 260;
        var window = root.Add<MessageWindow>(m =>
        {
            m.loading = loading;
            m.titleText = title;
            m.messageText = text;
        });
        // The default yes is a method of the window itself, so it can be chosen only after the
        // window is made. The no button stays with the window whichever call yes is given.
        var (target, call) = yes ?? (window, nameof(MessageWindow.yesButton));
        SceneKit.Button(panel, "YesButton", Art.ButtonGreen, 360, 124, -210, -230, "common.yes").Calls(target, call);
        SceneKit.Button(panel, "NoButton", Art.ButtonRed, 360, 124, 210, -230, "common.no").Calls(window, nameof(MessageWindow.noButton));
        return window;
    }

    /// <summary>
    /// Fills the pause window with buttons that call the PausedWindow on its separate object, and
    /// adds the button that opens the settings.
    /// </summary>
    static void PauseWindowUi(GameObject canvas, PausedWindow paused, SettingsWindow settings)
    {
        SceneKit.ModalWindow(canvas, GameData.gameObject_pausedWindow, PausedWindow.hiddenPosition, Art.Panel, new Vector2(1000, 700), pauseTitle, 283,
            out var panel, titleFit: 900);
        SceneKit.Label(panel, "Hint", "pause.hint", 48, 0, 150, SceneKit.Ink, fit: 900);
        SceneKit.Button(panel, "ResumeButton", Art.ButtonGreen, 420, 130, 0, 10, "pause.resume").Calls(paused, nameof(PausedWindow.resumeButton));
        // The title, text and scene are set before the question is shown, so it opens with the
        // right words and destination. Replay and Menu share one PausedWindow, so each must set
        // all three: a value left out would still be the one from the other button's last press.
        SceneKit.Button(panel, "ReplayButton", Art.ButtonOrange, 360, 124, -200, -170, "pause.replay")
            .Calls(paused, nameof(PausedWindow.setTitleMessage), "pause.replay.title")
            .Calls(paused, nameof(PausedWindow.setTextMessage), "pause.replay.text")
            .Calls(paused, nameof(PausedWindow.setSceneName), GameData.scene_gamePlay)
            .Calls(paused, nameof(PausedWindow.showMessageWindow));
        SceneKit.Button(panel, "MenuButton", Art.ButtonRed, 360, 124, 200, -170, "pause.menu")
            .Calls(paused, nameof(PausedWindow.setTitleMessage), "toMenu.title")
            .Calls(paused, nameof(PausedWindow.setTextMessage), "pause.menu.text")
            .Calls(paused, nameof(PausedWindow.setSceneName), GameData.scene_mainMenu)
            .Calls(paused, nameof(PausedWindow.showMessageWindow));
        SettingsWindowUi.OpenButton(panel, settings, 110, 400, 283);
    }

    /// <summary>
    /// Builds the two-page tutorial and returns its group switched off, for the caller to show. The
    /// tilt hint's wording is chosen from the tilt source in the player's settings at this moment.
    /// </summary>
    internal static GameObject QuickTutorialUi(Engine e)
    {
        var canvas = SceneKit.Canvas(e, "TutorialCanvas", 20);
        var group = SceneKit.Node(canvas, "QuickTutorial");
        group.AddComponent<Modal>();
        SceneKit.Image(group, "Dim", null, Canvas.Width, Canvas.Height, color: Color.Black.WithAlpha(0.6f));
        SceneKit.Image(group, "Frame", Art.Panel, 1300, 910).CatchesClicks = true;
        SceneKit.Label(group, "Title", "tutorial.title", 80, 0, 368, SceneKit.Cream, outline: 6, fit: 1200);
        var page1 = TutorialPage(group, "Page1", Art.TutorialTilt, "tutorial.tilt", new TextKey(SettingTexts.TiltHint(e.PlayerSettings.Tilt.Source)));
        var page2 = TutorialPage(group, "Page2", Art.TutorialStar, "tutorial.stars");
        var tutorial = group.Add<QuickTutorial>(t =>
        {
            t.quickTutorialGroup = group;
            t.quickTutorial = new[] { page1, page2 };
        });
        // The caption component is told which page is last, so a page added after page2 has to go
        // into the array above and take its place as lastPage.
        var next = SceneKit.Button(group, "NextButton", Art.ButtonOrange, 340, 108, 0, -346, PageButtonCaption.nextText).Calls(tutorial, nameof(QuickTutorial.button_nextPage));
        next.GameObject.Add<PageButtonCaption>(c =>
        {
            c.caption = next.GameObject.FindChild("Caption")!.GetComponent<TextLabel>();
            c.lastPage = page2;
        });
        group.SetActive(false);
        return group;
    }

    /// <summary>
    /// The caption key and its values are given through Say, which lets a page fill in words such
    /// as the tilt hint. The picture spans about -130 to 246 and the caption, at most 100 high,
    /// about -264 to -164, which keeps it clear of the button's top at -292.
    /// </summary>
    static GameObject TutorialPage(GameObject group, string name, Sprite picture, string caption, params object[] values)
    {
        var page = SceneKit.Node(group, name);
        // Inside the panel's cream body: under the orange header, above the caption and the button.
        SceneKit.Image(page, "Picture", picture, 580, 377, 0, 58);
        var text = SceneKit.Label(page, "Caption", "", 40, 0, -214, SceneKit.Ink, wrap: 1120);
        text.Say(caption, values);
        text.MaxHeight = 100;
        return page;
    }
}
