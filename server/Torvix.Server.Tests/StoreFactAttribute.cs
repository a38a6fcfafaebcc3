using Xunit.Abstractions;
using Xunit.Sdk;

namespace Torvix.GameServer.Tests;

/// <summary>
/// A fact of a class that runs on both stores (a class and its PostgreSQL-derived twin). <see cref="SqliteOnly"/>
/// facts look at the SQLite file itself and have no PostgreSQL case.
/// </summary>
[XunitTestCaseDiscoverer("Torvix.GameServer.Tests.StoreFactDiscoverer", "Torvix.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreFactAttribute : FactAttribute
{
    public bool SqliteOnly { get; set; }
}
