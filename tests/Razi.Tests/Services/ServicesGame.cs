using Razi.Content;
using Razi.Platform;
using Razi.Services;
using Razi.State;

namespace Razi.Tests.Services;

/// <summary>A headless game with the desktop's game services in memory, signed in (or not) after its first two frames.</summary>
sealed class ServicesGame
{
    public ServicesGame(ServicesMode mode = ServicesMode.Online, bool answerOnWorker = false, GameServicesFile? file = null,
        ISettingsStore? settings = null, int seed = 1)
    {
        File = file ?? new GameServicesFile(new Log());
        var log = new Log();
        Client = new LocalGameServices(File, "Ayu", mode, answerOnWorker, GPGSIds.achievements, GPGSIds.leaderboards, log);
        Engine = GameSetup.CreateEngine(new EngineOptions { Log = log, GameServices = Client, Settings = settings, Seed = seed });
        // Frame 1 signs in; its answer reaches the game in frame 2.
        Engine.Run(2);
    }

    public Engine Engine { get; }
    public LocalGameServices Client { get; }
    public GameServicesFile File { get; }
    public GooglePlayController Reports => Engine.Get<GooglePlayController>();
    public GameData Data => Engine.Get<GameData>();

    /// <summary>The achievement ids the client was asked to unlock, from its own log, in order.</summary>
    public static IEnumerable<string> Reported(IEnumerable<string> log) =>
        log.Where(l => l.StartsWith("game services: progress 100 of ", StringComparison.Ordinal))
           .Select(l => l["game services: progress 100 of ".Length..l.IndexOf(':', "game services: ".Length)]);

    /// <summary>The log lines since the last call, after one frame has brought the answers in.</summary>
    public List<string> Answers()
    {
        Engine.Step();
        return Engine.Log.Take();
    }
}
