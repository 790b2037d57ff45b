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
    public const string name = "GameServices";
    public const int screensOrder = 100;
    public const int toastOrder = 120;
    public const string achievementsWindow = "AchievementsWindow";
    public const string leaderboardWindow = "LeaderboardWindow";
    public const string toastName = "AchievementToast";

    static readonly Color blue = SceneKit.DeepBlue;
    // The leaderboard's columns: each text stops short of the next one.
    const float NameWidth = 330, LevelWidth = 200, ScoreWidth = 170, DateWidth = 170;

    public static GameObject Build(Engine e)
    {
        var root = e.World.Create(name);
        root.AddComponent<DontDestroy>();
        root.AddComponent<PlayGamesController>();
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

    static GameObject Window(GameObject canvas, string name, SocialScreen screen, Sprite panelArt, Vector2 size, string title, float titleY,
        out GameObject panel)
    {
        var root = SceneKit.ModalWindow(canvas, name, ServicesWindow.hiddenPosition, panelArt, size, title, titleY, out panel, dim: 0.7f, titleOutline: 7, titleFit: 700);
        root.Add<ServicesScreen>(s => s.screen = screen);
        return root;
    }

    static AchievementPicture Picture(GameObject parent, float size, float x, float y)
    {
        var badge = SceneKit.Image(parent, "Badge", Art.AchievementBadge, size, size, x, y);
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
        var root = Window(canvas, achievementsWindow, SocialScreen.Achievements, Art.WidePanel, new Vector2(1640, 980), "menu.achievements", 410, out var panel);
        SceneKit.Image(panel, "Trophy", Art.IconTrophy, 84, 84, 430, 410);
        var count = SceneKit.Label(panel, "Count", "", 60, 484, 406, SceneKit.Yellow, TextAlign.Left, outline: 6, fit: 200);
        count.Text = "0/13";
        var catalog = AchievementCatalog.all.ToArray();
        var tiles = new AchievementTile[catalog.Length];
        // Stage missions, gold medals and long holds, a column each.
        int[] columnOf = { 0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 2, 2, 2 };
        int[] rowOf = { 0, 1, 2, 3, 4, 0, 1, 2, 3, 4, 0, 1, 2 };
        for (int i = 0; i < catalog.Length; i++)
            tiles[i] = Tile(panel, $"Tile{i + 1}", -520 + 520 * columnOf[i], 255 - 150 * rowOf[i]);
        // The last column has room left under the long holds.
        var cheer = SceneKit.Node(panel, "Cheer", 520, -270);
        SceneKit.Image(cheer, "Trophy", Art.IconTrophy, 120, 120, 0, 60);
        SceneKit.Label(cheer, "Text", "achievements.cheer", 34, 0, -40, SceneKit.DeepBlue, wrap: 440).MaxHeight = 80;
        root.Add<AchievementsScreen>(s =>
        {
            s.tiles = tiles;
            s.catalog = catalog;
            s.countText = count;
        });
        SceneKit.IconButton(panel, "AchievementsCloseButton", Art.IconClose, 120, 760, 420)
            .Calls(root.GetComponent<ServicesScreen>()!, nameof(ServicesScreen.button_close));
    }

    static AchievementTile Tile(GameObject panel, string name, float x, float y)
    {
        var tile = SceneKit.Image(panel, name, Art.AchievementTile, 500, 140, x, y).GameObject;
        var picture = Picture(tile, 112, -180, 0);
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
        var root = Window(canvas, leaderboardWindow, SocialScreen.Leaderboard, Art.ResultPanel, new Vector2(1200, 960), "menu.leaderboard", 392, out var panel);
        SceneKit.Image(panel, "Trophy", Art.IconTrophy, 96, 96, -330, 396);
        SceneKit.Label(panel, "RankHeader", "", 32, -470, 248, blue, fit: 50).Text = "#";
        SceneKit.Label(panel, "NameHeader", "board.name", 32, -410, 248, blue, TextAlign.Left, fit: NameWidth);
        SceneKit.Label(panel, "LevelHeader", "menu.level", 32, -60, 248, blue, TextAlign.Left, fit: LevelWidth);
        SceneKit.Label(panel, "ScoreHeader", "board.score", 32, 300, 248, blue, TextAlign.Right, fit: ScoreWidth);
        SceneKit.Label(panel, "DateHeader", "board.date", 32, 490, 248, blue, TextAlign.Right, fit: DateWidth);
        var rows = new LeaderboardRow[GameServicesFile.KeptScores];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = Row(panel, $"Place{i + 1}", 188 - 62 * i);
        var empty = SceneKit.Label(panel, "Empty", "board.empty", 48, 0, 0, SceneKit.Ink, fit: 1000).GameObject;
        root.Add<LeaderboardScreen>(s =>
        {
            s.rows = rows;
            s.emptyText = empty;
        });
        SceneKit.IconButton(panel, "LeaderboardCloseButton", Art.IconClose, 120, 540, 420)
            .Calls(root.GetComponent<ServicesScreen>()!, nameof(ServicesScreen.button_close));
    }

    static LeaderboardRow Row(GameObject panel, string name, float y)
    {
        var strip = SceneKit.Image(panel, name, Art.ScoreRow, 1060, 58, 0, y);
        var row = strip.GameObject;
        var best = SceneKit.Image(row, "Best", Art.IconStar, 52, 52, -520, 0).GameObject;
        var rank = SceneKit.Label(row, "Rank", "", 34, -470, 2, SceneKit.Ink, fit: 50);
        // A name of any length stops short of the level column, ending in "…" if it must.
        var player = SceneKit.Label(row, "Name", "", 34, -410, 2, SceneKit.Ink, TextAlign.Left, fit: NameWidth);
        player.Ellipsis = true;
        var detail = SceneKit.Label(row, "Level", "", 30, -60, 2, SceneKit.Ink, TextAlign.Left, fit: LevelWidth);
        var score = SceneKit.Label(row, "Score", "", 36, 300, 2, blue, TextAlign.Right, fit: ScoreWidth);
        var date = SceneKit.Label(row, "Date", "", 28, 490, 2, SceneKit.Ink, TextAlign.Right, fit: DateWidth);
        return row.Add<LeaderboardRow>(r =>
        {
            r.rankText = rank;
            r.nameText = player;
            r.detailText = detail;
            r.scoreText = score;
            r.dateText = date;
            r.strip = strip;
            r.bestMark = best;
        });
    }

    static void ToastUi(GameObject canvas)
    {
        var banner = SceneKit.Image(canvas, toastName, Art.Toast, 810, 144, 0, 466).GameObject;
        var picture = Picture(banner, 112, -318, 6);
        SceneKit.Label(banner, "Heading", "achievements.unlocked", 30, -242, 28, SceneKit.Yellow, TextAlign.Left, outline: 4, fit: 600);
        var title = SceneKit.Label(banner, "Name", "", 46, -242, -16, SceneKit.Cream, TextAlign.Left, outline: 5, fit: 600);
        SceneKit.Animate(banner, new AnimatorController().State("Idle", null, isDefault: true).State(AchievementToast.animState_show,
            new AnimationClip(AchievementToast.animState_show, AchievementToast.shownSeconds)
                .Track("", AnimatedProperty.PositionY, (0f, 660f), (0.3f, 456f), (0.42f, 466f), (2.6f, 466f), (3f, 660f))
                .Track("Badge", AnimatedProperty.Scale, (0.2f, 0.6f), (0.45f, 1.15f), (0.6f, 1f))), enabled: false);
        banner.SetActive(false);
        canvas.Add<AchievementToast>(t =>
        {
            t.banner = banner;
            t.picture = picture;
            t.nameText = title;
            t.catalog = AchievementCatalog.all.ToArray();
            // The result window's title and rows are under the banner: it waits for the count.
            t.holdWhile = () => canvas.Engine.Find(GameData.gameObject_resultUI)?.GetComponent<ResultWindow>() is { isCounting: true, IsLive: true };
        });
    }
}
