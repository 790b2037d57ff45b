using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace Razi.Server.Players;

/// <summary>Anonymous players: each is given a random key once; only the key's hash is kept.</summary>
public sealed class PlayerStore(NpgsqlDataSource database, TimeProvider clock)
{
    // Longer than any key we hand out, so a huge header is refused before it is hashed.
    const int maxKeyLength = 128;

    public async Task<(Guid Id, string Key)> CreateAsync(string name, CancellationToken cancel)
    {
        var id = Guid.NewGuid();
        var key = Base64Url(RandomNumberGenerator.GetBytes(32));
        await using var command = database.CreateCommand(
            "INSERT INTO players (id, name, key_hash, created_at) VALUES (@id, @name, @hash, @at)");
        command.Parameters.AddWithValue("id", id);
        command.Parameters.AddWithValue("name", name);
        command.Parameters.AddWithValue("hash", KeyHash(key));
        command.Parameters.AddWithValue("at", clock.GetUtcNow());
        await command.ExecuteNonQueryAsync(cancel);
        return (id, key);
    }

    /// <summary>The player whose key the "Authorization: Bearer KEY" header carries, or null.</summary>
    public async Task<Guid?> AuthenticateAsync(string? authorization, CancellationToken cancel)
    {
        var key = BearerKey(authorization);
        if (key is null)
            return null;
        await using var command = database.CreateCommand("SELECT id FROM players WHERE key_hash = @hash");
        command.Parameters.AddWithValue("hash", KeyHash(key));
        return await command.ExecuteScalarAsync(cancel) is Guid id ? id : null;
    }

    public async Task<bool> ExistsAsync(Guid id, CancellationToken cancel)
    {
        await using var command = database.CreateCommand("SELECT 1 FROM players WHERE id = @id");
        command.Parameters.AddWithValue("id", id);
        return await command.ExecuteScalarAsync(cancel) is not null;
    }

    public static string? BearerKey(string? authorization)
    {
        const string scheme = "Bearer ";
        if (authorization is null || authorization.Length > scheme.Length + maxKeyLength
            || !authorization.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            return null;
        var key = authorization[scheme.Length..].Trim();
        return key.Length == 0 ? null : key;
    }

    // The keys are 256 random bits, so one round of SHA-256 is as hard to reverse as any slow hash.
    public static byte[] KeyHash(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key));

    static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
