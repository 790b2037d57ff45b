/*
 * Lets the test classes marked with this name share one PostgresFixture, and so one cluster; xUnit
 * runs the classes of a collection one after another.
 */
namespace Razi.Server.Tests;

[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresFixture>
{
    public const string Name = "postgres";
}
