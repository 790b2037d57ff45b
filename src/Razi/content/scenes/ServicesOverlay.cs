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
        var dim = SceneKit.Image(canvas, name + "Dim", null, Canvas.Width, Canvas.Height, color: Color.Black.WithAlpha(0));
        var root = SceneKit.Node(canvas, name, ServicesWindow.hiddenPosition.X, ServicesWindow.hiddenPosition.Y);
        root.AddComponent<Modal>();
        root.Add<ServicesScreen>(s => s.screen = screen);
        dim.GameObject.Add<ScreenDim>(d =>
        {
            d.window = root;
            d.strength = 0.7f;
        });
        panel = SceneKit.Node(root, "Panel");
        SceneKit.Image(panel, "Frame", panelArt, size.X, size.Y).CatchesClicks = true;
        SceneKit.Label(panel, "Title", title, 76, 0, titleY, SceneKit.Cream, outline: 7);
        SceneKit.Animate(root, new AnimatorController().State("Idle", null, isDefault: true).State("Show",
            new AnimationClip("Show", 0.35f).Track("Panel", AnimatedProperty.Scale, (0f, 0.6f), (0.22f, 1.05f), (0.35f, 1f))), enabled: false);
        return root;
    }

    static AchievementPicture Picture(GameObject parent, float size, float x, float y)
    {
        var badge = SceneKit.Image(parent, "Badge", Art.AchievementBadge, size, size, x, y);
        var emblem = SceneKit.Image(badge.GameObject, "Emblem", Art.StageEmblems[0], size * 0.56f, size * 0.56f);
        var mark = SceneKit.Label(badge.GameObject, "Mark", "", size * 0.2f, 0, -size * 0.24f, Color.White, outline: size * 0.03f);
        return badge.GameObject.Add<AchievementPicture>(p =>
        {
            p.badge = badge;
            p.emblem = emblem;
            p.mark = mark;
        });
    }

    static void AchievementsUi(GameObject canvas)
    {
        var root = Window(canvas, achievementsWindow, SocialScreen.Achievements, Art.WidePanel, new Vector2(1640, 980), "PENCAPAIAN", 410, out var panel);
        SceneKit.Image(panel, "Trophy", Art.IconTrophy, 84, 84, 430, 410);
        var count = SceneKit.Label(panel, "Count", "0/13", 60, 484, 406, SceneKit.Yellow, TextAlign.Left, outline: 6);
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
        SceneKit.Label(cheer, "Text", "Terus tahan, kumpulkan semuanya!", 34, 0, -40, SceneKit.DeepBlue, wrap: 440);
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
        var title = SceneKit.Label(tile, "Name", "", 34, -110, 30, SceneKit.Ink, TextAlign.Left);
        var description = SceneKit.Label(tile, "Description", "", 24, -110, -14, SceneKit.Ink, TextAlign.Left, wrap: 330);
        var date = SceneKit.Label(tile, "Date", "", 22, 232, -50, Color.Hex("#3C8A2E"), TextAlign.Right);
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
        var root = Window(canvas, leaderboardWindow, SocialScreen.Leaderboard, Art.ResultPanel, new Vector2(1200, 960), "PAPAN SKOR", 392, out var panel);
        SceneKit.Image(panel, "Trophy", Art.IconTrophy, 96, 96, -330, 396);
        SceneKit.Label(panel, "RankHeader", "#", 32, -470, 248, blue);
        SceneKit.Label(panel, "NameHeader", "NAMA", 32, -410, 248, blue, TextAlign.Left);
        SceneKit.Label(panel, "LevelHeader", "LEVEL", 32, -60, 248, blue, TextAlign.Left);
        SceneKit.Label(panel, "ScoreHeader", "SKOR", 32, 300, 248, blue, TextAlign.Right);
        SceneKit.Label(panel, "DateHeader", "TANGGAL", 32, 490, 248, blue, TextAlign.Right);
        var rows = new LeaderboardRow[GameServicesFile.KeptScores];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = Row(panel, $"Place{i + 1}", 188 - 62 * i);
        var empty = SceneKit.Label(panel, "Empty", "Belum ada skor. Ayo main dulu!", 48, 0, 0, SceneKit.Ink).GameObject;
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
        var rank = SceneKit.Label(row, "Rank", "", 34, -470, 2, SceneKit.Ink);
        var player = SceneKit.Label(row, "Name", "", 34, -410, 2, SceneKit.Ink, TextAlign.Left);
        var detail = SceneKit.Label(row, "Level", "", 30, -60, 2, SceneKit.Ink, TextAlign.Left);
        var score = SceneKit.Label(row, "Score", "", 36, 300, 2, blue, TextAlign.Right);
        var date = SceneKit.Label(row, "Date", "", 28, 490, 2, SceneKit.Ink, TextAlign.Right);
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
        SceneKit.Label(banner, "Heading", "PENCAPAIAN TERBUKA!", 30, -242, 28, SceneKit.Yellow, TextAlign.Left, outline: 4);
        var title = SceneKit.Label(banner, "Name", "", 46, -242, -16, SceneKit.Cream, TextAlign.Left, outline: 5);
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
