using Razi.Server.Local;

namespace Razi.Server.Tests;

/// <summary>One throwaway PostgreSQL cluster for the whole test run; each test takes a fresh database on it.</summary>
public sealed class PostgresFixture : IAsyncLifetime
{
    public ThrowawayCluster? Cluster { get; private set; }

    /// <summary>Why the database tests skip on this machine, or null.</summary>
    public string? Unavailable { get; private set; }

    public async Task InitializeAsync()
    {
        Unavailable = ThrowawayCluster.Unavailable();
        if (Unavailable is null)
            Cluster = await ThrowawayCluster.StartAsync();
    }

    public async Task DisposeAsync()
    {
        if (Cluster is not null)
            await Cluster.DisposeAsync();
    }

    public ThrowawayCluster Require()
    {
        Skip.If(Unavailable is not null, Unavailable);
        return Cluster!;
    }
}
