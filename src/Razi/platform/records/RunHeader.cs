namespace Razi.Platform;

/// <summary>
/// Everything a replay needs besides the inputs, and the result the run claims. Nothing derived
/// here is trusted: the result is only compared with what the replay reaches.
/// </summary>
public sealed record RunHeader
{
    public string GameVersion { get; init; } = "";
    public string BuildId { get; init; } = "";

    /// <summary>The version of the rules that played the run; only a build with the same rules can replay it.</summary>
    public int RulesVersion { get; init; }

    /// <summary>The scene the run was played in.</summary>
    public string Scene { get; init; } = "";

    /// <summary>The clock's frame just before the run's first step: some motion follows the clock.</summary>
    public long StartFrame { get; init; }

    /// <summary>The random source's seed, set as the scene loaded.</summary>
    public int Seed { get; init; }

    public int Stage { get; init; }
    public int CharCode { get; init; }
    public int Difficulty { get; init; }
    public int Mission { get; init; }
    public int Objective { get; init; }

    /// <summary>
    /// The launch-long advert controller: 0 not there, 1 made but not yet started, 2 running. A
    /// scripted launch may go straight to the run before it starts, or without it.
    /// </summary>
    public int AdController { get; init; }

    /// <summary>The stage's tuning as the last run left it; a stage that sets only part of it plays with the rest.</summary>
    public float DivAngleSpeed { get; init; }
    public float MinImpact { get; init; }
    public float MaxImpact { get; init; }

    /// <summary>
    /// The rest of the game's shared record as the last scene left it: a new scene resets each
    /// value only when the component that owns it starts, and some are read before.
    /// </summary>
    public int Timer { get; init; }
    public int Stars { get; init; }
    public int HighScore { get; init; }
    public int ShowRateCount { get; init; }
    public bool ShowRate { get; init; }
    public bool StartAccel { get; init; }
    public bool IsPaused { get; init; }
    public bool GameOver { get; init; }
    public bool ContinuePlay { get; init; }
    public bool ShowAds { get; init; }
    public bool ShowRewardAds { get; init; }

    /// <summary>The player's tilt source and key tilt speed, as stored settings.</summary>
    public int TiltSource { get; init; }
    public int KeyTiltSpeed { get; init; }

    public AdStart Ads { get; init; }

    /// <summary>The host offered replays, so the buttons that start one stood where a press could reach them.</summary>
    public bool ReplaysShown { get; init; }

    /// <summary>The stored progress as the run found it, in key order.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Stored { get; init; } = [];

    /// <summary>The result the game reached; claimed, never trusted.</summary>
    public RunResult Claimed { get; init; }
}
