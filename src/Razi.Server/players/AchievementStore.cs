/*
 * Reads one player's unlocked achievements from the database into a dictionary from achievement to
 * unlock time, matching keys by exact case.
 */
using Npgsql;

namespace Razi.Server.Players;

/// <summary>The achievements each player's verified runs have unlocked, with when.</summary>
public sealed class AchievementStore(NpgsqlDataSource database)
{
    /// <summary>
    /// A player with no unlocked achievements, or an id no player has, gives an empty dictionary,
    /// not null.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, DateTimeOffset>> UnlockedAsync(Guid player, CancellationToken cancel)
    {
        await using var command = database.CreateCommand("SELECT achievement, unlocked_at FROM player_achievements WHERE player_id = @player");
        command.Parameters.AddWithValue("player", player);
        var unlocked = new Dictionary<string, DateTimeOffset>(StringComparer.Ordinal);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            unlocked[reader.GetString(0)] = reader.GetFieldValue<DateTimeOffset>(1);
        return unlocked;
    }
}
