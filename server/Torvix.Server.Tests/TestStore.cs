namespace Torvix.GameServer.Tests;

/// <summary>The store a test server runs on.</summary>
public enum TestStore
{
    Sqlite,
    Postgres,
}
