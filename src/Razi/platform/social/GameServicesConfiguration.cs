namespace Razi.Platform;

/// <summary>What a game asks of its game-services client at set-up.</summary>
public sealed record GameServicesConfiguration(bool SavedGames);
