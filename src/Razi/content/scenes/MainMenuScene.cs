/*
 * Assembles the main menu from code: world sprites seen by a perspective camera, with canvases
 * stacked by order number for the interface. Build creates the MainMenu component early, because
 * buttons need it as the target of their calls, and fills its fields last, once the windows,
 * pointers and texts they refer to exist. The private helpers each make one piece, and some return
 * the object or animator that the menu must hold. Much of the wiring goes by name: buttons and
 * clip events carry method names, and clip tracks find child objects by theirs, so renaming an
 * object means changing its tracks too.
 */
using System.Numerics;
using Razi.Menus;
using Razi.Platform;
using Razi.State;

namespace Razi.Content.Scenes;

/// <summary>
/// The hub: Razi in his front yard on the left, alive; the logo and the menu's buttons on the
/// right. The level window slides in from the right, the description drops in on the left, and
/// the tutorial, the rate prompt and the loading cover open over everything.
/// </summary>
public static class MainMenuScene
{
    // The menu camera sees 32 × 18 world units; Razi stands at x 0, a quarter in from the left.
    public static readonly Vector3 CameraPosition = new(8, 0, -9 / MathF.Tan(MathF.PI / 6));
    public const float RaziScale = 5f;
    /// <summary>
    /// In world units at depth 0, where the view runs from -9 to 9, so his feet stand 1.4 above the
    /// bottom edge.
    /// </summary>
    public const float RaziFeetY = -7.6f;

    /// <summary>
    /// Canvas units from the centre. The logo, the two large buttons and the icon row share this x,
    /// and the Intro clip's slides end on it, so moving the hub here moves both the layout and its
    /// animation.
    /// </summary>
    const float HubX = 430;
    const float PanelOpenX = 470;
    /// <summary>
    /// The panel's frame is 920 wide, so at 1450 its left edge is at 990, and open at 470 it covers
    /// 10 to 930. A wider frame needs a larger closed position, or its edge would show on screen
    /// while closed.
    /// </summary>
    const float PanelClosedX = 1450;
    /// <summary>
    /// The description's frame is 860 wide and so covers -920 to -60, which leaves a gap of 70
    /// before the open level panel begins at 10.
    /// </summary>
    const float DescX = -490;

    public const string rateTitle = "rate.title";
    public const string rateText = "rate.text";

    /// <summary>
    /// The last item is the MainMenu method that the button calls, held as a string but taken with
    /// nameof so that a rename is caught when compiling. Build spaces the entries 170 apart from
    /// HubX - 255, which centres exactly four: 175, 345, 515 and 685 around 430. Another entry
    /// would need a new starting offset.
    /// </summary>
    static readonly (string name, Sprite icon, string caption, string call)[] roundButtons =
    {
        ("HelpButton", Art.IconHelp, "menu.help", nameof(MainMenu.button_help)),
        ("WebButton", Art.IconWeb, "menu.web", nameof(MainMenu.button_web)),
        ("AchievementButton", Art.IconTrophy, "menu.achievements", nameof(MainMenu.button_achievement)),
        ("LeaderboardButton", Art.IconLeaderboard, "menu.leaderboard", nameof(MainMenu.button_leaderboard)),
    };

    public static void Build(Engine e)
    {
        var camera = e.World.Create("MenuCamera");
        camera.Transform.LocalPosition = CameraPosition;
        camera.Add<Camera>(c =>
        {
            // Half of this angle is the π/6 in CameraPosition: at distance 9 / tan 30°, about
            // 15.6, the view is 18 units high at depth 0. Change one without the other and the
            // backdrop and Razi no longer fit the view.
            c.FieldOfView = 60;
            c.Background = SceneKit.Ink;
        });
        SceneKit.WorldSprite(e, null, "Backdrop", Art.MenuBackdrop, CameraPosition.X, 0, 0, Layers.Far);
        SceneKit.EffectSounds(e);
        // The music sits on a template, which the menu receives as its bgm field below; the tag
        // goes on the template itself, beside the music.
        var bgm = SceneKit.Music(e.World.CreateTemplate("BGM-Menu"), "bgmMenu").GameObject;
        bgm.Tag = MainMenu.tag_bgm;
        MenuCharacter(e);

        var hub = SceneKit.Canvas(e, "Hub", 0);
        var anim = SceneKit.Node(hub, "MenuAnim");
        var logo = SceneKit.Image(anim, "Logo", Art.Logo, 712, 380, HubX, 310);
        // Matches the Intro clip's first key, so the logo can't show at full size before the
        // animation first sets its scale.
        logo.GameObject.Transform.LocalScale = Vector3.Zero;
        var controller = e.World.Create(GameData.gameObject_mainMenu);
        var menu = controller.AddComponent<MainMenu>();

        var play = SceneKit.Button(anim, "PlayButton", Art.ButtonGreen, 560, 180, HubX, -10, "menu.play", 92).Calls(menu, nameof(MainMenu.button_play));
        SceneKit.Image(play.GameObject, "Icon", Art.IconPlay, 104, 104, -190, 8);
        var levelButton = SceneKit.Button(anim, "LevelButton", Art.ButtonOrange, 560, 150, HubX, -190).Calls(menu, nameof(MainMenu.button_level));
        // Three labels share the button's row, and their fit widths keep them apart: the caption
        // takes -235 to -65, the level number -60 to 10 and the difficulty 35 to 225, inside a
        // button that reaches from -280 to 280.
        SceneKit.Label(levelButton.GameObject, "Caption", "menu.level", 52, -150, 6, SceneKit.Cream, outline: 5, fit: 170);
        var levelText = SceneKit.Label(levelButton.GameObject, "LevelText", "", 76, -25, 6, SceneKit.Yellow, outline: 6, fit: 70);
        levelText.Text = "1";
        var diffcultyText = SceneKit.Label(levelButton.GameObject, "DifficultyText", SideMenu.textMudah, 46, 130, 6, SceneKit.Cream, outline: 5, fit: 190);
        // The node stays at x 0 and its children carry the hub's offset, so the Intro clip can
        // raise the whole row by animating this one y. The clip's last key must equal the -400
        // given here.
        var icons = SceneKit.Node(anim, "Icons", 0, -400);
        for (int i = 0; i < roundButtons.Length; i++)
        {
            var (name, icon, caption, call) = roundButtons[i];
            var button = SceneKit.IconButton(icons, name, icon, 140, HubX - 255 + 170 * i, 0).Calls(menu, call);
            SceneKit.Label(button.GameObject, "Caption", caption, 30, 0, -88, SceneKit.Cream, outline: 4, fit: 164);
        }
        // tutorialBelow stands beside the play button and tutorialAbove beside the level button,
        // each at its button's height. The hand is 170 wide around x 40; at the furthest point of
        // its swing, 16 to the right and 1.08 times as large, it reaches about 148, just short of
        // the buttons' left edge at 150.
        var below = Pointer(anim, "tutorialBelow", HubX - 390, -10, "menu.pointer.play");
        var above = Pointer(anim, "tutorialAbove", HubX - 390, -190, "menu.pointer.level");
        // Sits on the same object as the animator because the Intro clip's events name this
        // component's methods. It holds the same two pointers as MainMenu, so either component can
        // show or hide them.
        anim.Add<MenuAnimController>(m =>
        {
            m.tutorialBelow = below;
            m.tutorialAbove = above;
        });
        SceneKit.Animate(anim, MenuAnimation());

        var sideAnim = SideWindow(e);
        var tutorial = GamePlayScene.QuickTutorialUi(e);
        var rate = RateWindow(e);
        var loading = GamePlayScene.Loading(e);
        // Nothing under the cover can be pressed while it shows.
        loading.AddComponent<Modal>();
        var settings = SettingsWindowUi.Build(e, loading);
        SettingsWindowUi.OpenButton(hub, settings, 130, 850, 445);
        // Over the rate prompt and the settings with their question, under the loading cover.
        var quit = GamePlayScene.MessageWindowUi(SceneKit.Canvas(e, "QuitCanvas", 28), loading, (menu, nameof(MainMenu.button_quit)));

        // From here on the menu gets its references. A new window or text that MainMenu uses has
        // to be assigned here as well, after it is built.
        menu.anim_sideMenu = sideAnim;
        menu.rateWindow = rate;
        menu.quickTutorial = tutorial;
        menu.tutorialBelow = below;
        menu.tutorialAbove = above;
        menu.bgm = bgm;
        menu.loading = loading;
        menu.quitWindow = quit;
        menu.levelText = levelText;
        menu.diffcultyText = diffcultyText;
    }

    /// <summary>The logo pops, the buttons slide in, then Razi may move and the first-run pointer shows.</summary>
    static AnimatorController MenuAnimation()
    {
        // The pieces start one after another and overlap: the logo at 0.1, play at 0.25, level at
        // 0.35, the icons at 0.5. Each overshoots a little and then settles, as play does at 410
        // before 430. The first event fires at 0.9, just as the icons come to rest, and the second
        // at 1.2; both must stay within the clip's 1.3 seconds.
        var intro = new AnimationClip("Intro", 1.3f)
            .Track("Logo", AnimatedProperty.Scale, (0f, 0f), (0.1f, 0f), (0.4f, 1.1f), (0.55f, 0.97f), (0.65f, 1f))
            .Track("PlayButton", AnimatedProperty.PositionX, (0f, 1400f), (0.25f, 1400f), (0.55f, HubX - 20), (0.65f, HubX))
            .Track("LevelButton", AnimatedProperty.PositionX, (0f, 1400f), (0.35f, 1400f), (0.65f, HubX - 20), (0.75f, HubX))
            .Track("Icons", AnimatedProperty.PositionY, (0f, -700f), (0.5f, -700f), (0.8f, -385f), (0.9f, -400f))
            .Event(0.9f, nameof(MenuAnimController.activatedStartAccel))
            .Event(1.2f, nameof(MenuAnimController.showFirstTutorial));
        // Each track ends on the value it began with, so the loop has no visible seam. The play
        // button pulses in the first 0.6 seconds and then rests for 1.8.
        var idle = new AnimationClip("Idle", 2.4f, loop: true)
            .Track("Logo", AnimatedProperty.Scale, (0f, 1f), (1.2f, 1.03f), (2.4f, 1f))
            .Track("Logo", AnimatedProperty.RotationZ, (0f, -1.5f), (1.2f, 1.5f), (2.4f, -1.5f))
            .Track("PlayButton", AnimatedProperty.Scale, (0f, 1f), (0.3f, 1.04f), (0.6f, 1f), (2.4f, 1f));
        // The 1f is a share of the clip, not a second: Idle begins once Intro has played to its
        // end. Nothing leads back, so the entrance plays once for each time the menu is built.
        return new AnimatorController()
            .State("Intro", intro, isDefault: true)
            .State("Idle", idle)
            .TransitionAfter("Intro", "Idle", 1f);
    }

    /// <summary>A hand that keeps pointing at a button, with a word of what to do; hidden until the menu shows it.</summary>
    static GameObject Pointer(GameObject parent, string name, float x, float y, string caption)
    {
        var pointer = SceneKit.Node(parent, name, x, y);
        SceneKit.Image(pointer, "Hand", Art.TutorialPointer, 170, 136, 0, 0);
        var bubble = SceneKit.Image(pointer, "Bubble", Art.Badge, 250, 90, -40, 100);
        SceneKit.Label(bubble.GameObject, "Text", caption, 36, 0, 4, SceneKit.Yellow, outline: 4, fit: 220);
        // The tracks move the hand and the bubble inside the pointer's node, never the node
        // itself, so one clip serves any position the caller passes.
        SceneKit.Animate(pointer, new AnimatorController().State("Point", new AnimationClip("Point", 0.8f, loop: true)
            .Track("Hand", AnimatedProperty.PositionX, (0f, -20f), (0.4f, 16f), (0.8f, -20f))
            .Track("Hand", AnimatedProperty.Scale, (0f, 1f), (0.4f, 1.08f), (0.8f, 1f))
            .Track("Bubble", AnimatedProperty.RotationZ, (0f, -3f), (0.4f, 3f), (0.8f, -3f))));
        pointer.SetActive(false);
        return pointer;
    }

    static void MenuCharacter(Engine e)
    {
        var root = e.World.Create("MenuChar");
        root.Transform.LocalPosition = new Vector3(0, RaziFeetY, 0);
        root.Transform.LocalScale = new Vector3(RaziScale, RaziScale, 1);
        // The controller below goes on the rig's returned part, not on the root, which leaves the
        // root's position and scale to place and size him.
        var badan = CharacterTemplates.Rig(e, root, Art.RaziBodyCasual, out _, out var face);
        var cloud = MenuCloud(e);
        badan.Add<CharMenuController>(c =>
        {
            c.raziExpression = face;
            c.fartEffect = cloud;
            c.expressions = Art.RaziFaces;
        });
    }

    /// <summary>
    /// The cloud that comes out every 10 seconds. It is placed under Razi whatever his lean, so the
    /// puff sits off to his side and behind him, as if it escaped from behind; it then drifts up and
    /// fades, and the copy removes itself.
    /// </summary>
    static GameObject MenuCloud(Engine e)
    {
        // A template, so each puff is a separate copy with its own animation and its own timer.
        var cloud = e.World.CreateTemplate("FartCloud");
        var puff = SceneKit.WorldSprite(e, cloud, "Puff", Art.FartCloud, -0.42f, 0.1f, 0, Layers.Npc);
        // Clear to begin with, because the Idle state has no clip to hide the puff. It becomes
        // visible only through the alpha track of the play state, which no transition leads to: it
        // has to be started by name.
        puff.Color = Color.Clear;
        SceneKit.Animate(cloud, new AnimatorController()
            .State("Idle", null, isDefault: true)
            .State(GameData.animState_play, new AnimationClip(GameData.animState_play, 2.6f)
                .Track("Puff", AnimatedProperty.Scale, (0f, 0.2f), (0.25f, 1.1f), (0.5f, 0.95f), (2.6f, 1.35f))
                .Track("Puff", AnimatedProperty.Alpha, (0f, 0f), (0.1f, 1f), (1.6f, 0.9f), (2.6f, 0f))
                .Track("Puff", AnimatedProperty.PositionY, (0f, 0.1f), (2.6f, 0.45f))));
        // Outlasts the 2.6 second clip by 0.1, so the copy goes only after it has faded out. If
        // the clip is lengthened, lengthen this too, or the puff will vanish while still visible.
        cloud.Add<DestroyInSecond>(d => d.timer = 2.7f);
        return cloud;
    }

    /// <summary>
    /// Builds the level window and returns its animator, which both SideMenu and MainMenu keep.
    /// Order 10 puts the canvas above the hub at 0 and below the rate prompt at 25 and the quit
    /// question at 28.
    /// </summary>
    static Animator SideWindow(Engine e)
    {
        var canvas = SceneKit.Canvas(e, "LevelCanvas", 10);
        // Created first so that it is drawn behind the description and the panel, and fully
        // transparent until ScreenDim darkens it.
        var dim = SceneKit.Image(canvas, "Dim", null, Canvas.Width, Canvas.Height, color: Color.Black.WithAlpha(0)).GameObject;
        var descArea = SceneKit.Node(canvas, "DescArea", DescX, 0);
        DescriptionWindow(descArea);

        var window = SceneKit.Node(canvas, GameData.window_sideMenu);
        // The panel is the modal part: open while it is on screen, it takes every press and the focus.
        var panel = SceneKit.Node(window, "Panel", PanelClosedX, 0);
        panel.AddComponent<Modal>();
        // Catches presses on the bare parts of the frame, which would otherwise pass through to
        // what lies behind.
        SceneKit.Image(panel, "Frame", Art.Panel, 920, 980).CatchesClicks = true;
        SceneKit.Label(panel, "Title", "levels.title", 72, -40, 412, SceneKit.Cream, outline: 6, fit: 760);
        var sideMenu = window.Add<SideMenu>(s =>
        {
            s.levelButton_selected = Art.LevelTileSelected;
            s.levelButton_deselected = Art.LevelTile;
            s.difficultyButton_selected = Art.ButtonGrey;
            s.difficultyButton_deselected = Art.ButtonOrange;
            s.medal_silver = Art.MedalSilver;
            s.medal_gold = Art.MedalGold;
        });
        SceneKit.IconButton(panel, "CloseButton", Art.IconClose, 110, 380, 412).Calls(sideMenu, nameof(SideMenu.button_close));
        (float x, float y)[] places = { (-280, 170), (0, 170), (280, 170), (-140, -125), (140, -125) };
        var refused = SceneKit.Sound(e, "AudioSource-Refused", "refused");
        // Levels count from 1 and the arrays from 0. There are five places, three above and two
        // below, so a totalLevel over 5 would run past the end of the array; add a place and a
        // stage picture with each new level.
        for (int n = 1; n <= GameData.totalLevel; n++)
            LevelTile(panel, sideMenu, n, places[n - 1].x, places[n - 1].y, refused);
        // The object's name is the GameData prefix followed by the enum member's name, so renaming
        // a Difficulty member also renames its button. The 0 here and the 1 below are what
        // diffcultySelected receives for Easy and Hard.
        var easy = SceneKit.Button(panel, GameData.gameObject_difficultyButton + nameof(Difficulty.Easy), Art.ButtonGrey, 320, 116, -175, -372, SideMenu.textMudah, 50);
        easy.Calls(sideMenu, nameof(SideMenu.diffcultySelected), 0);
        var hard = SceneKit.Button(panel, GameData.gameObject_difficultyButton + nameof(Difficulty.Hard), Art.ButtonGrey, 320, 116, 175, -372, SideMenu.textSulit, 50);
        hard.Calls(sideMenu, nameof(SideMenu.diffcultySelected), 1);

        var open = new AnimationClip("Open", 0.45f)
            .Track("Panel", AnimatedProperty.PositionX, (0f, PanelClosedX), (0.32f, PanelOpenX - 30), (0.45f, PanelOpenX));
        // Starts where Open ends and first pulls 30 to the left before leaving. Since the two
        // clips meet at PanelOpenX and PanelClosedX, one can follow the other without a jump.
        var close = new AnimationClip("Close", 0.3f)
            .Track("Panel", AnimatedProperty.PositionX, (0f, PanelOpenX), (0.08f, PanelOpenX - 30), (0.3f, PanelClosedX));
        // Closed is only the starting state: after the first opening the animator goes back and
        // forth between Open and Close, resting at the end of either. If isOpen turns false 0.1
        // seconds into opening, the slide still runs its 0.45 seconds and only then closes.
        var sideAnim = SceneKit.Animate(window, new AnimatorController()
            .State("Closed", null, isDefault: true)
            .State("Open", open)
            .State("Close", close)
            .Transition("Closed", "Open", AnimatorCondition.If(GameData.animParamater_isOpen))
            // A slide runs to its end before the next begins, so the panel never jumps.
            .TransitionAfter("Close", "Open", 1f, AnimatorCondition.If(GameData.animParamater_isOpen))
            .TransitionAfter("Open", "Close", 1f, AnimatorCondition.IfNot(GameData.animParamater_isOpen)));
        // Assigned late because the animator's window had to hold its panel and SideMenu first;
        // the buttons above already needed SideMenu as their target.
        sideMenu.anim_sideMenu = sideAnim;
        dim.Add<ScreenDim>(d =>
        {
            // The panel, not the window node around it: only the panel's position changes as the
            // level window slides.
            d.window = panel;
            d.strength = 0.45f;
        });
        return sideAnim;
    }

    /// <summary>
    /// A level's tile. Its children are used by position: 1 the lock, 3 the mission panel (1 its
    /// star, 2 its text), 4 the medal.
    /// </summary>
    static void LevelTile(GameObject panel, SideMenu sideMenu, int level, float x, float y, AudioSource refused)
    {
        var mission = LevelMissions.forLevel(level);
        var tile = SceneKit.Image(panel, SideMenu.levelButtonName(level), Art.LevelTile, 240, 280, x, y).GameObject;
        // The positions count from 0 in order of creation: picture 0, lock 1, title 2, mission 3,
        // medal 4. Anything new on the tile must be created after the medal, or the lookups by
        // position will reach the wrong child.
        var picture = SceneKit.Image(tile, "Picture", null, 204, 124, 0, 58, SceneKit.Ink);
        SceneKit.Image(picture.GameObject, "Stage", Art.StagePictures[level - 1], 196, 116);
        // Has the picture's exact size and place, so it shades the whole picture, and its icon is
        // a child so that it goes with the cover.
        var lockCover = SceneKit.Image(tile, "Lock", null, 204, 124, 0, 58, SceneKit.Ink.WithAlpha(0.6f));
        var lockIcon = SceneKit.Image(lockCover.GameObject, "Icon", Art.IconLock, 86, 86, 0, 0);
        SceneKit.Label(tile, "Title", "", 40, 0, -30, SceneKit.Ink, fit: 220).Say("level.number", level);
        var missionPanel = SceneKit.Image(tile, "Mission", Art.Badge, 206, 72, 0, -92);
        // Where the star will shine once the mission is met.
        // A pale star on the navy pill, not a dark one lost in it.
        SceneKit.Image(missionPanel.GameObject, "Slot", Art.IconStar, 52, 52, -68, 3, Color.White.WithAlpha(0.3f));
        var star = SceneKit.Image(missionPanel.GameObject, "Star", Art.IconStar, 52, 52, -68, 3);
        // Only the bright star is switched off; the pale slot beneath stays as the mark of a
        // mission not yet met.
        star.GameObject.SetActive(false);
        // Clear of the star on its left and the pill's round end on its right.
        SayShortMission(SceneKit.Label(missionPanel.GameObject, "Text", "", 30, 18, 4, SceneKit.Cream, outline: 3, fit: 124), mission);
        var medal = SceneKit.Image(tile, "Medal", Art.MedalSilver, 72, 90, 92, 118);
        medal.GameObject.SetActive(false);
        // Opposite the medal: the stage's best run on this difficulty, to watch again.
        var badge = SceneKit.IconButton(tile, "BestRun" + level, Art.IconPlay, 78, -92, 118);
        // The component sits on the tile and not on the badge, so it stays active while the badge
        // it controls is hidden.
        var bestRun = tile.Add<BestRunButton>(b =>
        {
            b.level = level;
            b.badge = badge.GameObject;
        });
        badge.Calls(bestRun, nameof(BestRunButton.button_watch));
        badge.GameObject.SetActive(false);

        // Over the lock: what opens the level, when a locked tile is pressed.
        var note = SceneKit.Label(tile, "LockNote", "", 30, 0, 58, SceneKit.Cream, outline: 5, wrap: 220);
        note.MaxHeight = 120;
        var refusal = tile.Add<RefusalCue>(r =>
        {
            r.target = tile;
            r.note = note;
            r.sound = refused;
            r.under = lockIcon;
        });
        var levelButton = tile.Add<LevelButton>(b =>
        {
            b.sideMenu = sideMenu;
            b.lockedIcon = lockCover;
            b.refusal = refusal;
        });
        // One press makes all these calls, added in this order: the level and its lock, then the
        // mission's three values, and last the description. Keep button_desc at the end so that it
        // follows the values passed on before it. The size repeats the tile's 240 by 280 and must
        // change with it.
        tile.Add<Button>(b => b.Size = new Vector2(240, 280))
            .Calls(levelButton, nameof(LevelButton.button_level), level)
            .Calls(levelButton, nameof(LevelButton.showLockedIcon), level)
            .Calls(levelButton, nameof(LevelButton.charCode), mission.charCode)
            .Calls(levelButton, nameof(LevelButton.missionSelected), mission.missionSelected)
            .Calls(levelButton, nameof(LevelButton.objective), mission.objective)
            .Calls(sideMenu, nameof(SideMenu.button_desc), level);
    }

    /// <summary>What the mission panel says until the mission is met.</summary>
    public static void SayShortMission(TextLabel label, LevelMission mission) =>
        label.Say(mission.missionSelected == LevelMission.collectStars ? "levels.mission.stars" : "levels.mission.seconds", mission.objective);

    static void DescriptionWindow(GameObject area)
    {
        var window = SceneKit.Node(area, GameData.window_levelDesc, LevelDesc.closedPosition.X, LevelDesc.closedPosition.Y);
        SceneKit.Image(window, "Frame", Art.Panel, 860, 600);
        var title = SceneKit.Label(window, "Title", "", 56, 0, 246, SceneKit.Cream, outline: 6, fit: 780);
        SceneKit.Image(window, "PictureFrame", null, 432, 244, 0, 62, SceneKit.Ink);
        var picture = SceneKit.Image(window, "Picture", Art.StagePictures[0], 420, 232, 0, 62);
        var desc = SceneKit.Label(window, "Description", "", 31, 0, -112, SceneKit.Ink, wrap: 760);
        desc.MaxHeight = 150;
        SceneKit.Image(window, "MissionStar", Art.IconStar, 58, 58, -300, -222);
        var mission = SceneKit.Label(window, "Mission", "", 38, -255, -222, Color.Hex("#E06A25"), TextAlign.Left, fit: 640);
        // The empty name means the animated object itself. Only y moves, from the closed position
        // down past the middle to -24, back up to 8 and to rest at 0; x stays as it was placed.
        var show = new AnimationClip(GameData.animState_show, 0.5f)
            .Track("", AnimatedProperty.PositionY, (0f, LevelDesc.closedPosition.Y), (0.3f, -24f), (0.42f, 8f), (0.5f, 0f));
        // The animator starts switched off and has no transition to the show state, so LevelDesc,
        // which receives it below, is what has to set it going.
        var anim = SceneKit.Animate(window, new AnimatorController()
            .State("Idle", null, isDefault: true)
            .State(GameData.animState_show, show), enabled: false);
        window.Add<LevelDesc>(d =>
        {
            d.lvDescWindowAnim = anim;
            d.lvImgSprite = Art.StagePictures;
            d.lvTitle = title;
            d.lvDesc = desc;
            d.unlockedText = mission;
            d.lvImg = picture;
        });
    }

    static GameObject RateWindow(Engine e)
    {
        var canvas = SceneKit.Canvas(e, "RateCanvas", 25);
        // The window starts at RateController's hidden position, so it is out of view until moved.
        // What the player sees goes into panel, while the controller sits on the window that is
        // returned to the menu.
        var window = SceneKit.ModalWindow(canvas, "RateWindow", RateController.hiddenPosition, Art.Panel, new Vector2(1000, 700), rateTitle, 283,
            out var panel, titleFit: 900);
        var rate = window.AddComponent<RateController>();
        // Plain pictures without calls, at -200 to 200 in steps of 100: the player answers with
        // the three buttons below, not by picking a number of stars.
        for (int i = 0; i < 5; i++)
            SceneKit.Image(panel, $"Star{i + 1}", Art.IconStar, 84, 84, -200 + 100 * i, 150);
        SceneKit.Label(panel, "Message", rateText, 44, 0, 40, SceneKit.Ink, wrap: 840).MaxHeight = 150;
        SceneKit.Button(panel, "RateOkButton", Art.ButtonGreen, 460, 130, 0, -115, "rate.ok", 54).Calls(rate, nameof(RateController.okButton));
        SceneKit.Button(panel, "RateLaterButton", Art.ButtonOrange, 380, 116, -215, -258, "rate.later", 46).Calls(rate, nameof(RateController.laterButton));
        SceneKit.Button(panel, "RateNoButton", Art.ButtonRed, 380, 116, 215, -258, "common.no", 46).Calls(rate, nameof(RateController.noButton));
        return window;
    }
}
