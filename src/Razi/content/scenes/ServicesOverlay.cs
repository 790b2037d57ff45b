/*
 * Builds the objects that outlive scene changes: a service root with its sounds, a canvas with the
 * achievements and leaderboard windows, and a higher canvas for the unlock banner and its side
 * card. Window gives both screens the same base, a modal window with a ServicesScreen and an
 * offline mark, and each screen's method then fills the panel and adds its own component. Picture
 * makes the badge shared by tiles, banner and card. Call Build once: each call makes a complete
 * new set. Windows, banner and card all start out of sight, and components placed on objects that
 * stay active hold the references to them.
 */
using System.Numerics;
using Razi.Menus;
using Razi.Platform;
using Razi.Results;
using Razi.State;
using Razi.Services;

namespace Razi.Content.Scenes;

/// <summary>
/// The game services' objects, made once per launch and kept across scene loads: the sign-in,
/// the achievements and leaderboard screens, and the unlock banner, drawn over every scene.
/// </summary>
public static class ServicesOverlay
{
    /// <summary>
    /// Names the root object in Build. In Window and Tile a parameter of the same name hides this
    /// constant.
    /// </summary>
    public const string name = "GameServices";
    /// <summary>
    /// The banner's canvas sorts above the screens', so an unlock still shows over an open window.
    /// A scene's canvas has to stay below 100 to be covered by both.
    /// </summary>
    public const int screensOrder = 100;
    public const int toastOrder = 120;
    /// <summary>
    /// ModalWindow also builds the name of the dim from this, here "AchievementsWindowDim".
    /// </summary>
    public const string achievementsWindow = "AchievementsWindow";
    public const string leaderboardWindow = "LeaderboardWindow";
    public const string toastName = "AchievementToast";
    public const string cardName = "AchievementCard";
    /// <summary>
    /// The card is 320 wide, so at -780 it spans -940 to -620 and stays 20 clear of the result
    /// panel's edge at -600. The slide's keys are computed from cardX too, so a change moves both
    /// the card and its animation.
    /// </summary>
    public const float cardX = -780, cardY = 250;

    static readonly Color blue = SceneKit.DeepBlue;
    // The leaderboard's columns: each text stops short of the next one.
    const float NameWidth = 330, LevelWidth = 200, ScoreWidth = 170, DateWidth = 170;

    /// <summary>
    /// Returns only the service root; the two canvases are roots of their own beside it.
    /// </summary>
    public static GameObject Build(Engine e)
    {
        var root = e.World.Create(name);
        // The canvases are not children of this object, so each of the three needs its own
        // DontDestroy.
        root.AddComponent<DontDestroy>();
        root.AddComponent<PlayGamesController>();
        // Parented to the kept root, so that the sounds survive a scene load along with it.
        SceneKit.Sound(e, ServicesWindow.openSound, "bubbleOpen", parent: root);
        SceneKit.Sound(e, ServicesWindow.unlockSound, "unlock", parent: root);

        var screens = SceneKit.Canvas(e, "ServicesCanvas", screensOrder);
        screens.AddComponent<DontDestroy>();
        AchievementsUi(screens);
        LeaderboardUi(screens);

        var toast = SceneKit.Canvas(e, "ToastCanvas", toastOrder);
        toast.AddComponent<DontDestroy>();
        ToastUi(toast);
        return root;
    }

    /// <param name="offlineX">where the offline mark sits in the title bar, clear of the title and its icons.</param>
    static GameObject Window(GameObject canvas, string name, SocialScreen screen, Sprite panelArt, Vector2 size, string title, float titleY,
        float offlineX, out GameObject panel)
    {
        // The pop is left on, so the panel waits at the pop's first scale and the animator is
        // switched off until the window opens.
        var root = SceneKit.ModalWindow(canvas, name, ServicesWindow.hiddenPosition, panelArt, size, title, titleY, out panel, dim: 0.7f, titleOutline: 7, titleFit: 700);
        // Must be added before the screens bind their close buttons, which fetch this component
        // and assume it is there.
        root.Add<ServicesScreen>(s => s.screen = screen);
        OfflineMark(panel, offlineX, titleY + 4);
        return root;
    }

    /// <summary>A small grey chip in the title bar while the board server cannot be reached.</summary>
    static void OfflineMark(GameObject panel, float x, float y)
    {
        var chip = SceneKit.Image(panel, "OfflineMark", Art.Chip, 190, 64, x, y, Color.Hex("#8A8A8A")).GameObject;
        SceneKit.Label(chip, "Text", "online.offline", 30, 0, 2, SceneKit.Cream, outline: 4, fit: 160);
        chip.SetActive(false);
        // The component goes on the panel, because the chip itself is inactive.
        panel.Add<OfflineMark>(m => m.mark = chip);
    }

    /// <summary>
    /// Everything scales from `size`: at 112 the emblem is about 63 wide, and the mark is about 22
    /// high and 27 below the centre. The object's name "Badge" matters, since the banner's and
    /// card's clips find it by that name.
    /// </summary>
    static AchievementPicture Picture(GameObject parent, float size, float x, float y)
    {
        var badge = SceneKit.Image(parent, "Badge", Art.AchievementBadge, size, size, x, y);
        // The first stage emblem is only a starting picture; the component gets the image itself
        // and can change it.
        var emblem = SceneKit.Image(badge.GameObject, "Emblem", Art.StageEmblems[0], size * 0.56f, size * 0.56f);
        var mark = SceneKit.Label(badge.GameObject, "Mark", "", size * 0.2f, 0, -size * 0.24f, Color.White, outline: size * 0.03f, fit: size * 0.6f);
        return badge.GameObject.Add<AchievementPicture>(p =>
        {
            p.badge = badge;
            p.emblem = emblem;
            p.mark = mark;
        });
    }

    static void AchievementsUi(GameObject canvas)
    {
        // The title bar is packed tightly. The offline chip ends at x -465, a title of the full
        // 700 spans -350 to 350, the trophy starts at 388, the count runs from 484 to 684 and the
        // close button starts at 700.
        var root = Window(canvas, achievementsWindow, SocialScreen.Achievements, Art.WidePanel, new Vector2(1640, 980), "menu.achievements", 410, -560, out var panel);
        SceneKit.Image(panel, "Trophy", Art.IconTrophy, 84, 84, 430, 410);
        var count = SceneKit.Label(panel, "Count", "", 60, 484, 406, SceneKit.Yellow, TextAlign.Left, outline: 6, fit: 200);
        // Plain text, not a key. The 13 is written by hand and agrees with the number of places in
        // the tables below.
        count.Text = "0/13";
        // One array serves both the tiles and the screen, so tile i and catalogue entry i belong
        // together.
        var catalog = AchievementCatalog.all.ToArray();
        var tiles = new AchievementTile[catalog.Length];
        // Stage missions, gold medals and long holds, a column each.
        int[] columnOf = { 0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 2, 2, 2 };
        // Read with the same index as columnOf, so the catalogue's order decides where a tile
        // lands. A catalogue of more than 13 entries would run past both tables; extend them
        // together.
        int[] rowOf = { 0, 1, 2, 3, 4, 0, 1, 2, 3, 4, 0, 1, 2 };
        // Entry 7, for example, has column 1 and row 2, which puts it at x 0, y 255 - 300 = -45.
        // Tiles of 500 by 140 on a pitch of 520 by 150 leave gaps of 20 and 10.
        for (int i = 0; i < catalog.Length; i++)
            tiles[i] = Tile(panel, $"Tile{i + 1}", -520 + 520 * columnOf[i], 255 - 150 * rowOf[i]);
        // The last column has room left under the long holds.
        var cheer = SceneKit.Node(panel, "Cheer", 520, -270);
        // Its centre is at -270 + 60 = -210 and its top at -150, which is 35 below the column's
        // last tile.
        SceneKit.Image(cheer, "Trophy", Art.IconTrophy, 120, 120, 0, 60);
        SceneKit.Label(cheer, "Text", "achievements.cheer", 34, 0, -40, SceneKit.DeepBlue, wrap: 440).MaxHeight = 80;
        root.Add<AchievementsScreen>(s =>
        {
            s.tiles = tiles;
            s.catalog = catalog;
            s.countText = count;
        });
        // The `!` holds because Window has already put a ServicesScreen on this root.
        SceneKit.IconButton(panel, "AchievementsCloseButton", Art.IconClose, 120, 760, 420)
            .Calls(root.GetComponent<ServicesScreen>()!, nameof(ServicesScreen.button_close));
    }

    static AchievementTile Tile(GameObject panel, string name, float x, float y)
    {
        var tile = SceneKit.Image(panel, name, Art.AchievementTile, 500, 140, x, y).GameObject;
        var picture = Picture(tile, 112, -180, 0);
        // Lock and tick share one spot on the badge's lower corner, so they are meant to be seen
        // one at a time. Neither is hidden here.
        var lockIcon = SceneKit.Image(tile, "Lock", Art.IconLock, 52, 52, -140, -38).GameObject;
        var tick = SceneKit.Image(tile, "Tick", Art.IconTick, 48, 48, -140, -38).GameObject;
        var title = SceneKit.Label(tile, "Name", "", 34, -110, 30, SceneKit.Ink, TextAlign.Left, fit: 340);
        var description = SceneKit.Label(tile, "Description", "", 24, -110, -14, SceneKit.Ink, TextAlign.Left, wrap: 330);
        description.MaxHeight = 56;
        var date = SceneKit.Label(tile, "Date", "", 22, 232, -50, Color.Hex("#3C8A2E"), TextAlign.Right, fit: 140);
        return tile.Add<AchievementTile>(t =>
        {
            t.picture = picture;
            t.lockIcon = lockIcon;
            t.tick = tick;
            t.nameText = title;
            t.descriptionText = description;
            t.dateText = date;
        });
    }

    static void LeaderboardUi(GameObject canvas)
    {
        // The offline chip at 370 ends at x 465, 15 short of the close button's left edge.
        var root = Window(canvas, leaderboardWindow, SocialScreen.Leaderboard, Art.ResultPanel, new Vector2(1200, 960), "menu.leaderboard", 392, 370, out var panel);
        SceneKit.Image(panel, "Trophy", Art.IconTrophy, 96, 96, -330, 396);
        // Added empty and filled in below, because the rows and tabs bind their clicks to it while
        // they are being built.
        var screen = root.AddComponent<LeaderboardScreen>();
        // Headers and rows move down together when the board tabs need the room.
        var table = SceneKit.Node(panel, "Table");
        // The "#" has no text key, so the key is left empty and the text set directly.
        SceneKit.Label(table, "RankHeader", "", 32, -470, 248, blue, fit: 50).Text = "#";
        SceneKit.Label(table, "NameHeader", "board.name", 32, -410, 248, blue, TextAlign.Left, fit: NameWidth);
        // This header's label and the date header's object are kept for the screen; the other
        // headers are fixed.
        var detailHeader = SceneKit.Label(table, "LevelHeader", LeaderboardScreen.levelHeader, 32, -60, 248, blue, TextAlign.Left, fit: LevelWidth);
        SceneKit.Label(table, "ScoreHeader", "board.score", 32, 300, 248, blue, TextAlign.Right, fit: ScoreWidth);
        var dateHeader = SceneKit.Label(table, "DateHeader", "board.date", 32, 490, 248, blue, TextAlign.Right, fit: DateWidth).GameObject;
        // All rows are made up front, as many as the scores file keeps. At 58 high and 62 apart,
        // row 0 is at y 188 and row 1 at 126.
        var rows = new LeaderboardRow[GameServicesFile.KeptScores];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = Row(table, screen, i, 188 - 62 * i);
        // A child of the panel, so it stays put when the table moves. The screen receives it
        // twice: as an object to show or hide, and as a label whose words can change.
        var empty = SceneKit.Label(panel, "Empty", "board.empty", 48, 0, 0, SceneKit.Ink, wrap: 960, fit: 1000);
        screen.rows = rows;
        screen.emptyText = empty.GameObject;
        screen.message = empty;
        screen.table = table.Transform;
        screen.detailHeader = detailHeader;
        screen.dateHeader = dateHeader;
        var log = canvas.Engine.Log;
        // Wraps the check so that the screen passes only a record and a score; the log comes from
        // the captured variable.
        screen.checkRun = (record, score) => OnlineRunCheck.Playable(record, score, log);
        BoardTabs(panel, screen);
        SceneKit.IconButton(panel, "LeaderboardCloseButton", Art.IconClose, 120, 540, 420)
            .Calls(root.GetComponent<ServicesScreen>()!, nameof(ServicesScreen.button_close));
    }

    /// <summary>Which online board: arrows through the boards on the left, this week or all time on the right.</summary>
    static void BoardTabs(GameObject panel, LeaderboardScreen screen)
    {
        // The bar lies at y 248, the same height as the table's headers, so it can be shown only
        // with the table moved down.
        var bar = SceneKit.Node(panel, "BoardTabs", 0, 248);
        SceneKit.IconButton(bar, "BoardPrevious", Art.IconArrowLeft, 72, -500, 0).Calls(screen, nameof(LeaderboardScreen.previousBoard));
        screen.boardTitle = SceneKit.Label(bar, "Board", "online.allLevels", 36, -318, 2, SceneKit.DeepBlue, fit: 280);
        SceneKit.IconButton(bar, "BoardNext", Art.IconArrowRight, 72, -136, 0).Calls(screen, nameof(LeaderboardScreen.nextBoard));
        // Calls returns the button, so week and all are the tabs themselves. At size 28 the
        // caption's outline is 28 / 8 = 3.5, not the usual 5.
        var week = SceneKit.Button(bar, "WeekTab", Art.ButtonGreen, 230, 70, 150, 0, "online.thisWeek", 28).Calls(screen, nameof(LeaderboardScreen.showWeek));
        var all = SceneKit.Button(bar, "AllTimeTab", Art.ButtonGrey, 300, 70, 420, 0, "online.allTime", 28).Calls(screen, nameof(LeaderboardScreen.showAllTime));
        screen.weekTab = week.GetComponent<UiImage>();
        screen.allTimeTab = all.GetComponent<UiImage>();
        // The same pictures the tabs were built with: the week tab starts as the chosen one.
        // Change them together, or the first look will not match later switches.
        screen.tabOn = Art.ButtonGreen;
        screen.tabOff = Art.ButtonGrey;
        screen.onlineBar = bar;
        // The window therefore opens as a plain table until the bar is switched on.
        bar.SetActive(false);
    }

    static LeaderboardRow Row(GameObject table, LeaderboardScreen screen, int index, float y)
    {
        // Object names count from 1 while the index counts from 0, so "Place1" is row 0.
        var strip = SceneKit.Image(table, $"Place{index + 1}", Art.ScoreRow, 1060, 58, 0, y);
        var row = strip.GameObject;
        // Centred near the strip's left end, at -530, so the star hangs 16 over it.
        var best = SceneKit.Image(row, "Best", Art.IconStar, 52, 52, -520, 0).GameObject;
        var rank = SceneKit.Label(row, "Rank", "", 34, -470, 2, SceneKit.Ink, fit: 50);
        // A name of any length stops short of the level column, ending in "…" if it must.
        var player = SceneKit.Label(row, "Name", "", 34, -410, 2, SceneKit.Ink, TextAlign.Left, fit: NameWidth);
        player.Ellipsis = true;
        var detail = SceneKit.Label(row, "Level", "", 30, -60, 2, SceneKit.Ink, TextAlign.Left, fit: LevelWidth + 80);
        var score = SceneKit.Label(row, "Score", "", 36, 300, 2, blue, TextAlign.Right, fit: ScoreWidth);
        var date = SceneKit.Label(row, "Date", "", 28, 490, 2, SceneKit.Ink, TextAlign.Right, fit: DateWidth);
        // Passes the row's place, not a record, so the screen must look up what that row is
        // showing. The button covers x 365 to 515, over the date column, which is why it starts
        // hidden.
        var watch = SceneKit.Button(row, $"Watch{index + 1}", Art.ButtonOrange, 150, 50, 440, 0, "replay.watch", 24)
            .Calls(screen, nameof(LeaderboardScreen.watch), index).GameObject;
        watch.SetActive(false);
        return row.Add<LeaderboardRow>(r =>
        {
            r.rankText = rank;
            r.nameText = player;
            r.detailText = detail;
            r.scoreText = score;
            r.dateText = date;
            r.strip = strip;
            r.bestMark = best;
            r.watchButton = watch;
        });
    }

    static void ToastUi(GameObject canvas)
    {
        var banner = SceneKit.Image(canvas, toastName, Art.Toast, 810, 144, 0, 466).GameObject;
        var picture = Picture(banner, 112, -318, 6);
        SceneKit.Label(banner, "Heading", "achievements.unlocked", 30, -242, 28, SceneKit.Yellow, TextAlign.Left, outline: 4, fit: 600);
        var title = SceneKit.Label(banner, "Name", "", 46, -242, -16, SceneKit.Cream, TextAlign.Left, outline: 5, fit: 600);
        // Positions are absolute: the banner drops from 660, overshoots to 456 and settles on 466,
        // the height it was built at. The last key is at 3 seconds, so shownSeconds must be at
        // least that or the way out is cut short.
        SceneKit.Animate(banner, new AnimatorController().State("Idle", null, isDefault: true).State(AchievementToast.animState_show,
            new AnimationClip(AchievementToast.animState_show, AchievementToast.shownSeconds)
                .Track("", AnimatedProperty.PositionY, (0f, 660f), (0.3f, 456f), (0.42f, 466f), (2.6f, 466f), (3f, 660f))
                .Track("Badge", AnimatedProperty.Scale, (0.2f, 0.6f), (0.45f, 1.15f), (0.6f, 1f))), enabled: false);
        banner.SetActive(false);

        // Beside the result window: in the left margin, clear of its panel (x -600 to 600), sliding in from the edge.
        var card = SceneKit.Image(canvas, cardName, Art.ToastCard, 320, 300, cardX, cardY).GameObject;
        // Made by the same helper as the banner's, so this badge too answers to the "Badge" track.
        var cardPicture = Picture(card, 112, 0, 62);
        SceneKit.Label(card, "Heading", "achievements.unlocked", 28, 0, -16, SceneKit.Yellow, outline: 4, fit: 240);
        // Two lines where a name is long.
        var cardTitle = SceneKit.Label(card, "Name", "", 36, 0, -88, SceneKit.Cream, outline: 5, wrap: 270);
        cardTitle.MaxHeight = 86;
        // Only x is animated, so the height stays at cardY. The timing matches the banner's keys;
        // keep the two alike, as both run for shownSeconds.
        SceneKit.Animate(card, new AnimatorController().State("Idle", null, isDefault: true).State(AchievementToast.animState_show,
            new AnimationClip(AchievementToast.animState_show, AchievementToast.shownSeconds)
                .Track("", AnimatedProperty.PositionX, (0f, -1200f), (0.3f, cardX + 10), (0.42f, cardX), (2.6f, cardX), (3f, -1200f))
                .Track("Badge", AnimatedProperty.Scale, (0.2f, 0.6f), (0.45f, 1.15f), (0.6f, 1f))), enabled: false);
        card.SetActive(false);

        // Added to the canvas, which stays active, because the banner and card it controls are
        // both switched off.
        canvas.Add<AchievementToast>(t =>
        {
            t.banner = banner;
            t.picture = picture;
            t.nameText = title;
            t.card = card;
            t.cardPicture = cardPicture;
            t.cardName = cardTitle;
            t.catalog = AchievementCatalog.all.ToArray();
            // The result window's title and rows are under the banner: it waits for the count, then goes beside the window.
            t.holdWhile = () => canvas.Engine.Find(GameData.gameObject_resultUI)?.GetComponent<ResultWindow>() is { isCounting: true, IsLive: true };
            // Both tests look the result window up by name at each call, because this canvas
            // outlives the scene that holds the window and a stored reference would go stale. In a
            // scene without one, the holdWhile pattern fails on null, so nothing is held back.
            t.asideWhile = () => Modal.IsOpenOn(canvas.Engine.Find(GameData.gameObject_resultUI));
        });
    }
}
