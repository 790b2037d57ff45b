using System.Reflection;
using Npgsql;

namespace Razi.Server;

/// <summary>
/// Brings the database's tables up to this build: the SQL files under migrations/, applied in the
/// order of their names, each once, recorded in schema_migrations. Instances starting together
/// take turns on an advisory lock.
/// </summary>
public static class Migrator
{
    // Any fixed number: the lock only has to be the same for every instance.
    const long lockKey = 7_261_020;

    public static IReadOnlyList<(string Name, string Sql)> Migrations()
    {
        var assembly = typeof(Migrator).Assembly;
        return assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith("migrations/", StringComparison.Ordinal) && n.EndsWith(".sql", StringComparison.Ordinal))
            .OrderBy(n => n, StringComparer.Ordinal)
            .Select(n => (Path.GetFileNameWithoutExtension(n), Read(assembly, n)))
            .ToList();
    }

    /// <summary>Applies what is missing; gives the names applied now.</summary>
    public static async Task<IReadOnlyList<string>> ApplyAsync(NpgsqlDataSource database, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await Execute(connection, "SELECT pg_advisory_xact_lock(@key)", cancel, ("key", lockKey));
        await Execute(connection, "CREATE TABLE IF NOT EXISTS schema_migrations (name text PRIMARY KEY, applied_at timestamptz NOT NULL DEFAULT now())", cancel);
        var done = new HashSet<string>(StringComparer.Ordinal);
        await using (var read = new NpgsqlCommand("SELECT name FROM schema_migrations", connection))
        await using (var reader = await read.ExecuteReaderAsync(cancel))
            while (await reader.ReadAsync(cancel))
                done.Add(reader.GetString(0));
        var applied = new List<string>();
        foreach (var (name, sql) in Migrations())
        {
            if (done.Contains(name))
                continue;
            await Execute(connection, sql, cancel);
            await Execute(connection, "INSERT INTO schema_migrations (name) VALUES (@name)", cancel, ("name", name));
            applied.Add(name);
        }
        await transaction.CommitAsync(cancel);
        return applied;
    }

    static async Task Execute(NpgsqlConnection connection, string sql, CancellationToken cancel, params (string Name, object Value)[] parameters)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        await command.ExecuteNonQueryAsync(cancel);
    }

    static string Read(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
