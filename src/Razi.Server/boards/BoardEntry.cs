namespace Razi.Server.Boards;

/// <summary>One row of a board: a player's best run of the period. Equal scores share a rank.</summary>
public sealed record BoardEntry(int Rank, Guid PlayerId, string Name, int Score, int Seconds, int Stars, DateTimeOffset Date, Guid RunId, bool Verified);
