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
    public static readonly Vector3 CameraStart = new(0, 0, -3.0f);

    public const string pauseTitle = "JEDA";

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

        var cloud = FartOutShow.Cloud(e, framing);
        var characters = CharacterTemplates.Build(e, framing);
        foreach (var t in characters)
            t.FindChild(GameData.gameObject_raziBadan)!.GetComponent<CharController>()!.fartEffect = cloud;
        var stages = StageTemplates.Build(e, LoadLevelController.zoomTargets);
        var star = GlowStarTemplate(e, framing);

        var hud = SceneKit.Canvas(e, "HUD", 0);
        Vignette(hud);
        var front = SceneKit.Node(hud, "FrontUI");
        var timerBadge = SceneKit.Image(front, GameData.gameObject_timer, Art.Badge, 330, 120, -740, 455);
        SceneKit.Image(timerBadge.GameObject, "Clock", Art.IconClock, 92, 92, -105, 2);
        var timerLabel = SceneKit.Label(timerBadge.GameObject, "Seconds", "0", 62, 30, 4, SceneKit.Cream, outline: 4);
        timerBadge.GameObject.Add<TimerController>(t => t.timerText = timerLabel);
        var starBadge = SceneKit.Image(front, GameData.gameObject_glowStarUI, Art.Badge, 330, 120, -380, 455);
        SceneKit.Image(starBadge.GameObject, "Star", Art.IconStar, 92, 92, -105, 2);
        var starLabel = SceneKit.Label(starBadge.GameObject, "Count", "0", 62, 30, 4, SceneKit.Yellow, outline: 4);
        starBadge.GameObject.Add<GlowStarController>(g =>
        {
            g.glowStar = star;
            g.glowStarText = starLabel;
        });
        var pauseController = e.World.Create("PauseController");
        var paused = pauseController.AddComponent<PausedWindow>();
        SceneKit.IconButton(front, GameData.gameObject_pausedBtn, Art.IconPause, 130, 850, 445).Calls(paused, nameof(PausedWindow.openPauseWindow));
        PlayHud.Build(front);
        FartOutShow.Build(e, hud, front, KickCauses.Attach(e, stages, camera, hud), framing);
        SceneKit.Animate(front, new AnimatorController().State("SlideIn", new AnimationClip("SlideIn", 0.5f)
            .Track("", AnimatedProperty.PositionY, (0f, 260f), (0.35f, -12f), (0.5f, 0f))), enabled: false);
        front.Transform.LocalPosition = new Vector3(0, 260, 0);

        var ready = ReadyText.Build(hud, framing);

        var windows = SceneKit.Canvas(e, "Windows", 10);
        var loading = Loading(e);
        LoadingCoverFade.OpenUnder(loading);
        // The message window opens over the pause and result windows, so it comes later in the tree.
        var result = ResultWindowUi.Build(windows, loading);
        var settings = SettingsWindowUi.Build(e, loading);
        PauseWindowUi(windows, paused, settings);
        MessageWindowUi(windows, loading);
        var tutorial = QuickTutorialUi(e);
        ReadyText.HideUnder(ready, tutorial);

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
        result.missionController = stageController.AddComponent<MissionController>();
    }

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
            c.State(name, new AnimationClip(name, period, loop: true)
                .Track("", AnimatedProperty.Alpha, (0f, low), (period / 2, high), (period, low))
                .Track("", AnimatedProperty.Scale, (0f, 1.04f), (period / 2, 1f), (period, 1.04f)));
            c.FromAny(name, AnimatorCondition.Is(CharController.animParam_fartlv, i + 1));
        }
        SceneKit.Animate(v.GameObject, c);
    }

    internal static GameObject Loading(Engine e)
    {
        var canvas = SceneKit.Canvas(e, "LoadingCanvas", 30);
        var loading = SceneKit.Image(canvas, GameData.gameObject_loading, Art.LoadingBackground, Canvas.Width, Canvas.Height).GameObject;
        SceneKit.Label(loading, "Text", "MEMUAT...", 90, 0, 0, SceneKit.Cream, outline: 6);
        loading.SetActive(false);
        return loading;
    }

    /// <summary>
    /// A modal window: a panel that pops in with "Show", over a dim of the whole screen. The animator
    /// sits on the window itself or on its first child, wherever its controller looks for it.
    /// </summary>
    static GameObject Window(GameObject canvas, string name, float x, float y, string title, bool animatorOnWindow, out GameObject panel)
    {
        var dim = SceneKit.Image(canvas, name + "Dim", null, Canvas.Width, Canvas.Height, color: Color.Black.WithAlpha(0));
        var root = SceneKit.Node(canvas, name, x, y);
        root.AddComponent<Modal>();
        dim.GameObject.Add<ScreenDim>(d => d.window = root);
        panel = SceneKit.Node(root, "Panel");
        // The animator, enabled on opening, first plays in the next frame: until then the panel
        // waits at the pop's first size rather than flashing at full size.
        panel.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        SceneKit.Image(panel, "Frame", Art.Panel, 1000, 700).CatchesClicks = true;
        SceneKit.Label(panel, "Title", title, 76, 0, 283, SceneKit.Cream, outline: 6);
        string path = animatorOnWindow ? "Panel" : "";
        var pop = new AnimationClip(GameData.animState_show, 0.35f)
            .Track(path, AnimatedProperty.Scale, (0f, 0.6f), (0.22f, 1.06f), (0.35f, 1f));
        SceneKit.Animate(animatorOnWindow ? root : panel,
            new AnimatorController().State("Idle", null, isDefault: true).State(GameData.animState_show, pop), enabled: false);
        return root;
    }

    static void MessageWindowUi(GameObject canvas, GameObject loading)
    {
        var root = Window(canvas, GameData.gameObject_messageWindow, MessageWindow.hiddenPosition.X, 0, "", animatorOnWindow: false, out var panel);
        var title = panel.FindChild("Title")!.GetComponent<TextLabel>()!;
        var text = SceneKit.Label(panel, "Message", "", 54, 0, 40, SceneKit.Ink, wrap: 820);
        var window = root.Add<MessageWindow>(m =>
        {
            m.loading = loading;
            m.titleText = title;
            m.messageText = text;
        });
        SceneKit.Button(panel, "YesButton", Art.ButtonGreen, 360, 124, -210, -230, "YA").Calls(window, nameof(MessageWindow.yesButton));
        SceneKit.Button(panel, "NoButton", Art.ButtonRed, 360, 124, 210, -230, "TIDAK").Calls(window, nameof(MessageWindow.noButton));
    }

    static void PauseWindowUi(GameObject canvas, PausedWindow paused, SettingsWindow settings)
    {
        Window(canvas, GameData.gameObject_pausedWindow, 0, PausedWindow.hiddenPosition.Y, pauseTitle, animatorOnWindow: true, out var panel);
        SceneKit.Label(panel, "Hint", "Razi masih menahan kentut...", 48, 0, 150, SceneKit.Ink);
        SceneKit.Button(panel, "ResumeButton", Art.ButtonGreen, 420, 130, 0, 10, "LANJUT").Calls(paused, nameof(PausedWindow.resumeButton));
        SceneKit.Button(panel, "ReplayButton", Art.ButtonOrange, 360, 124, -200, -170, "ULANGI")
            .Calls(paused, nameof(PausedWindow.setTitleMessage), "ULANGI?")
            .Calls(paused, nameof(PausedWindow.setTextMessage), "Mulai lagi dari awal? Skor ronde ini tidak akan disimpan.")
            .Calls(paused, nameof(PausedWindow.setSceneName), GameData.scene_gamePlay)
            .Calls(paused, nameof(PausedWindow.showMessageWindow));
        SceneKit.Button(panel, "MenuButton", Art.ButtonRed, 360, 124, 200, -170, "MENU")
            .Calls(paused, nameof(PausedWindow.setTitleMessage), "KE MENU?")
            .Calls(paused, nameof(PausedWindow.setTextMessage), "Kembali ke menu utama? Ronde ini akan berakhir.")
            .Calls(paused, nameof(PausedWindow.setSceneName), GameData.scene_mainMenu)
            .Calls(paused, nameof(PausedWindow.showMessageWindow));
        SettingsWindowUi.OpenButton(panel, settings, 110, 400, 283);
    }

    internal static GameObject QuickTutorialUi(Engine e)
    {
        var canvas = SceneKit.Canvas(e, "TutorialCanvas", 20);
        var group = SceneKit.Node(canvas, "QuickTutorial");
        group.AddComponent<Modal>();
        SceneKit.Image(group, "Dim", null, Canvas.Width, Canvas.Height, color: Color.Black.WithAlpha(0.6f));
        SceneKit.Image(group, "Frame", Art.Panel, 1300, 910).CatchesClicks = true;
        SceneKit.Label(group, "Title", "CARA BERMAIN", 80, 0, 368, SceneKit.Cream, outline: 6);
        var page1 = TutorialPage(group, "Page1", Art.TutorialTilt,
            $"{SettingTexts.TiltHint(e.PlayerSettings.Tilt.Source)} untuk menegakkan Razi, yang terus oleng. Jangan biarkan ia condong terlalu jauh, perutnya tidak kuat!");
        var page2 = TutorialPage(group, "Page2", Art.TutorialStar,
            "Bintang muncul di samping Razi. Sentuhkan kepalanya ke bintang untuk menambah skor!");
        var tutorial = group.Add<QuickTutorial>(t =>
        {
            t.quickTutorialGroup = group;
            t.quickTutorial = new[] { page1, page2 };
        });
        var next = SceneKit.Button(group, "NextButton", Art.ButtonOrange, 340, 108, 0, -346, PageButtonCaption.nextText).Calls(tutorial, nameof(QuickTutorial.button_nextPage));
        next.GameObject.Add<PageButtonCaption>(c =>
        {
            c.caption = next.GameObject.FindChild("Caption")!.GetComponent<TextLabel>();
            c.lastPage = page2;
        });
        group.SetActive(false);
        return group;
    }

    static GameObject TutorialPage(GameObject group, string name, Sprite picture, string caption)
    {
        var page = SceneKit.Node(group, name);
        // Inside the panel's cream body: under the orange header, above the caption and the button.
        SceneKit.Image(page, "Picture", picture, 580, 377, 0, 58);
        SceneKit.Label(page, "Caption", caption, 40, 0, -214, SceneKit.Ink, wrap: 1120);
        return page;
    }
}
