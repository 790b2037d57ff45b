/*
 * Drives the achievements window, the leaderboard window and the unlock banner the way the running
 * game does, and reads the results off their components. Each test prepares a services file, mode
 * or client, builds a game or a live playing scene on it, opens a window by scene load or through
 * Social, or reports an unlock, and runs some frames before asserting. Records that a window
 * should list must be in the file before the window opens. The over-a-run test also checks that
 * presses and the back key stay with the open window.
 */
using Razi.Content.Scenes;
using Razi.Platform;
using Razi.Services;
using Razi.State;
using Razi.Tests.Gameplay;
using Razi.Tests.State;

namespace Razi.Tests.Services;

public class ServicesScreenTests
{
    /// <summary>
    /// One fixed UTC date both records the entries and builds the expected tile text, so the
    /// results do not depend on the clock.
    /// </summary>
    static readonly DateTime Day = new(2026, 12, 20, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// FindAny also returns objects that are switched off, which the banner tests rely on when they
    /// assert that the toast is hidden.
    /// </summary>
    static GameObject Window(Engine e, string name) => e.World.FindAny(name)!;

    static bool Open(Engine e, string name) => ServicesWindow.isOpen(Window(e, name));

    [Fact]
    public void The_achievements_screen_lists_all_thirteen_greys_the_locked_ones_and_counts_the_earned()
    {
        // The two unlocks are written before the game is built, so the window has to read them
        // from the file, with no report made while it runs.
        var file = new GameServicesFile(new Log());
        file.Unlock(GPGSIds.achievement_level3, Day);
        file.Unlock(GPGSIds.achievement_holding1, Day);
        var game = new ServicesGame(file: file);
        game.Engine.Scenes.LoadScene(ServicesScenes.achievements);
        game.Engine.Run(3);

        Assert.True(Open(game.Engine, ServicesOverlay.achievementsWindow));
        var screen = Window(game.Engine, ServicesOverlay.achievementsWindow).GetComponent<AchievementsScreen>()!;
        Assert.Equal("2/13", screen.countText!.Text);
        Assert.Equal(13, screen.tiles.Length);
        // The catalogue must keep the order of GPGSIds.achievements, and the loop below pairs tile
        // i with catalogue entry i.
        Assert.Equal(GPGSIds.achievements, screen.catalog.Select(a => a.Id));
        // Thirteen distinct names rule out two achievements sharing one text key.
        Assert.Equal(13, screen.catalog.Select(a => a.Name).Distinct().Count());
        for (int i = 0; i < 13; i++)
        {
            var tile = screen.tiles[i];
            bool earned = screen.catalog[i].Id is GPGSIds.achievement_level3 or GPGSIds.achievement_holding1;
            Assert.Equal(PackagedTexts.Indonesian(screen.catalog[i].Name), tile.nameText!.Text);
            Assert.Equal(!earned, tile.lockIcon!.ActiveSelf);
            Assert.Equal(earned ? Color.White : AchievementPicture.lockedTint, tile.picture!.badge!.Color);
            Assert.Equal(earned ? AchievementTile.day(Day) : "", tile.dateText!.Text);
        }
    }

    [Fact]
    public void The_leaderboard_shows_the_ten_best_with_stage_and_difficulty_and_marks_the_player_s_best()
    {
        var file = new GameServicesFile(new Log());
        // Twelve scores go in: Tamu's 500 and Ayu's 10 to 110. Sorted from the highest, the first
        // four rows must read 500, 110, 100 and 90.
        file.AddScore(GPGSIds.leaderboard_highScore, "Tamu", 500, "5:1", Day);
        // The tag is stage and difficulty: i = 11 gives "2:1". The stages run from 1 to 5 and the
        // difficulty alternates between 0 and 1.
        for (int i = 1; i <= 11; i++)
            file.AddScore(GPGSIds.leaderboard_highScore, "Ayu", i * 10, $"{1 + i % 5}:{i % 2}", Day);
        var game = new ServicesGame(file: file);
        game.Engine.Scenes.LoadScene(ServicesScenes.leaderboard);
        game.Engine.Run(3);

        var screen = Window(game.Engine, ServicesOverlay.leaderboardWindow).GetComponent<LeaderboardScreen>()!;
        Assert.True(Open(game.Engine, ServicesOverlay.leaderboardWindow));
        Assert.All(screen.rows, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.Equal(["500", "110", "100", "90"], screen.rows.Take(4).Select(r => r.scoreText!.Text));
        // Tamu's tag "5:1" becomes stage 5 and the text for difficulty 1.
        Assert.Equal("Level 5 - Sulit", screen.rows[0].detailText!.Text);
        // The mark belongs on 110, the highest of Ayu's scores, and not on the top row, which is
        // Tamu's.
        Assert.Equal([false, true, false], screen.rows.Take(3).Select(r => r.bestMark!.ActiveSelf));
        Assert.False(screen.emptyText!.ActiveSelf);
    }

    [Fact]
    public void An_empty_leaderboard_says_so()
    {
        var game = new ServicesGame();
        // This opens the window through Social over whatever is loaded, without going through the
        // leaderboard scene.
        game.Engine.Social.ShowLeaderboardUI();
        game.Engine.Run(1);
        var screen = Window(game.Engine, ServicesOverlay.leaderboardWindow).GetComponent<LeaderboardScreen>()!;
        Assert.True(screen.emptyText!.ActiveSelf);
        Assert.All(screen.rows, r => Assert.False(r.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(ServicesOverlay.achievementsWindow, "AchievementsCloseButton")]
    [InlineData(ServicesOverlay.leaderboardWindow, "LeaderboardCloseButton")]
    public void Over_a_live_run_a_screen_takes_every_press_and_the_back_key_and_its_close_button_or_back_returns(string window, string close)
    {
        var log = new Log();
        var client = new LocalGameServices(new GameServicesFile(log), "Ayu", ServicesMode.Online, false, GPGSIds.achievements, GPGSIds.leaderboards, log);
        var scene = PlayingScene.Live(services: client, log: log);
        // Called twice, because the first opening is ended by the back key and the second by the
        // close button. It asserts that the window is open, so a later "closed" result means
        // something.
        void Show()
        {
            if (window == ServicesOverlay.achievementsWindow)
                scene.Engine.Social.ShowAchievementsUI();
            else
                scene.Engine.Social.ShowLeaderboardUI();
            scene.Advance(1);
            Assert.True(Open(scene.Engine, window));
        }

        Show();
        // The pause button under it is not reached, by pointer or by name.
        var pause = scene.Find(GameData.gameObject_pausedBtn)!;
        // The pointer is pressed right where the pause button lies, then the same button is
        // pressed by name. startAccel staying true shows that neither press paused the run.
        scene.Engine.Input.PointerPressed = true;
        scene.Engine.Input.PointerPosition = new System.Numerics.Vector2(pause.Transform.Position.X, pause.Transform.Position.Y);
        scene.Advance(1);
        scene.Press(GameData.gameObject_pausedBtn);
        Assert.True(scene.Data.startAccel);

        // Back closes the screen and does not also pause the run.
        scene.PressBack();
        Assert.False(Open(scene.Engine, window));
        Assert.True(scene.Data.startAccel);

        Show();
        scene.Press(close);
        Assert.False(Open(scene.Engine, window));
        Assert.True(scene.Data.startAccel);
    }

    [Fact]
    public void A_first_unlock_shows_the_banner_for_three_seconds_over_any_scene_and_a_repeat_shows_nothing()
    {
        var game = new ServicesGame();
        // The object that is shown and hidden is separate from the AchievementToast component,
        // which sits on ToastCanvas.
        var toast = game.Engine.World.FindAny(ServicesOverlay.toastName)!;
        var banner = game.Engine.World.FindAny("ToastCanvas")!.GetComponent<AchievementToast>()!;
        // Both unlocks are reported before a frame runs, so they compete for the one banner and
        // the second has to wait.
        game.Reports.achievement_level2();
        game.Reports.achievement_level2_gold();
        game.Engine.Run(1);

        Assert.True(toast.ActiveSelf);
        Assert.Equal("Penumpang Teladan", banner.nameText!.Text);
        // One sound after one frame shows that the waiting unlock holds back its sound along with
        // its text.
        int unlockSounds = ((RecordingAudioOutput)game.Engine.Audio).Played.Count(p => p == ServicesWindow.unlockSound);
        Assert.Equal(1, unlockSounds);

        // A scene change does not take it away; the second unlock follows the first.
        game.Engine.Scenes.LoadScene(GameData.scene_mainMenu);
        // Each banner has three seconds: after the first three the gold one is up, and after three
        // more nothing is left.
        game.Engine.RunSeconds(3);
        Assert.True(toast.ActiveSelf);
        Assert.Equal("Emas di Angkot", banner.nameText.Text);
        game.Engine.RunSeconds(3);
        Assert.False(toast.ActiveSelf);
        Assert.False(banner.isShowing);

        // The repeated report still succeeds in the log, but the achievement is already held, so
        // no banner follows.
        game.Reports.achievement_level2();
        game.Engine.Run(2);
        Assert.False(toast.ActiveSelf);
        Assert.Contains("get achievement level2 success", game.Engine.Log.Recent);
    }

    [Theory]
    [InlineData(ServicesMode.Offline)]
    [InlineData(ServicesMode.Failing)]
    public void Failed_reports_unlock_nothing_and_show_no_banner(ServicesMode mode)
    {
        var game = new ServicesGame(mode);
        game.Reports.achievement_holding1();
        game.Engine.Run(2);
        Assert.False(game.Engine.World.FindAny(ServicesOverlay.toastName)!.ActiveSelf);
        // The failure line proves that the report was answered, so the hidden banner is not just a
        // report still under way.
        Assert.Contains("get achievement holding1 failed", game.Engine.Log.Recent);
    }
}
