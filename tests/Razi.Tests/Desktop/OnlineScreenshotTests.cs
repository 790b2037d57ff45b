using Razi.Content;
using Razi.Platform;
using Razi.Tests.Gameplay;
using Razi.Tests.Online;
using Razi.Tests.Storage;
using SkiaSharp;

namespace Razi.Tests.Desktop;

/// <summary>
/// The real game in a window with a board server behind it: the online leaderboard with another
/// player's run on it, and that run watched in the replay player after a press of its TONTON.
/// The pictures are kept in artifacts/screenshots/.
/// </summary>
public class OnlineScreenshotTests
{
    static bool Orange(SKColor c) => Colours.Near(c, "#FF8A3D", 60);

    [SkippableFact]
    public async Task The_online_leaderboard_shows_another_players_run_and_its_TONTON_plays_it()
    {
        WindowTest.RequireDisplay();
        using var work = new TempFolder();
        using var server = new ContractServer();
        server.ScoreOf = r => RunVerifier.Verify(r, VerifyLimits.Default).Derived.Score;

        // Another player's real run of stage 2, on the board before the game looks.
        var scene = PlayingScene.Live(level: 2, seed: 7);
        scene.Advance(6 * 60);
        var record = RunRecordFormat.Write(scene.Engine.Recorder!.Snapshot()!);
        var log = new RecordingLog();
        using (var api = new BoardApi(server.Address, log))
        {
            var other = (await api.RegisterAsync("Budi", CancellationToken.None)).Value!;
            Assert.True((await api.SubmitRunAsync(other, record, CancellationToken.None)).Ok);
        }

        // The board answers within a moment; the replay is checked, then plays for a few seconds.
        var script = Path.Combine(work.Path, "online.txt");
        File.WriteAllText(script, "frames 150\ntap Watch1\nframes 330\n");
        string boardPng = WindowTest.Shot("online_leaderboard.png"), replayPng = WindowTest.Shot("online_replay.png");
        var run = await DesktopRun.Start(underXvfb: true, null, "--no-audio", "--data-dir", Path.Combine(work.Path, "data"),
            "--scene", "Leaderboard", "--services", server.Address.AbsoluteUri, "--script", script,
            "--screenshot", $"140:{boardPng}", "--screenshot", $"470:{replayPng}");
        Assert.True(run.ExitCode == 0, run.ToString());

        using (var board = new Picture(boardPng))
        {
            WindowTest.AssertDrawn(board, "the online leaderboard", 100);
            // The first place's TONTON, an orange button at the right of its row.
            double tonton = board.Share(0.69f, 0.35f, 0.77f, 0.40f, Orange);
            Assert.True(tonton > 0.08, $"no TONTON on the first place ({tonton:P1} orange)");
        }
        using (var replay = new Picture(replayPng))
        {
            WindowTest.AssertDrawn(replay, "the replay of another player's run", 100);
            Assert.True(replay.Share(0.25f, 0.25f, 0.75f, 0.75f, Colours.Cream) < 0.5, "the leaderboard still covers the screen");
        }
        Assert.Contains(server.Requests, r => r.Path.EndsWith("/record"));
    }
}
