using Razi.Content;
using Razi.Platform;
using Razi.Services;
using Razi.State;

namespace Razi.Tests.Services;

/// <summary>A headless game with the desktop's game services in memory, signed in (or not) after its first two frames.</summary>
sealed class ServicesGame
{
    public ServicesGame(ServicesMode mode = ServicesMode.Online, bool answerOnWorker = false, GameServicesFile? file = null)
    {
        File = file ?? new GameServicesFile(new Log());
        var log = new Log();
        Client = new LocalGameServices(File, "Ayu", mode, answerOnWorker, GPGSIds.achievements, GPGSIds.leaderboards, log);
        Engine = GameSetup.CreateEngine(new EngineOptions { Log = log, GameServices = Client });
        // Frame 1 signs in; its answer reaches the game in frame 2.
        Engine.Run(2);
    }

    public Engine Engine { get; }
    public LocalGameServices Client { get; }
    public GameServicesFile File { get; }
    public GooglePlayController Reports => Engine.Get<GooglePlayController>();
    public GameData Data => Engine.Get<GameData>();

    /// <summary>The log lines since the last call, after one frame has brought the answers in.</summary>
    public List<string> Answers()
    {
        Engine.Step();
        return Engine.Log.Take();
    }
}
