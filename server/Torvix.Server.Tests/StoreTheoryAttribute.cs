using Xunit.Abstractions;
using Xunit.Sdk;

namespace Torvix.GameServer.Tests;

/// <summary>A theory of a class that runs on both stores; see <see cref="StoreFactAttribute"/>.</summary>
[XunitTestCaseDiscoverer("Torvix.GameServer.Tests.StoreTheoryDiscoverer", "Torvix.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreTheoryAttribute : TheoryAttribute
{
    public bool SqliteOnly { get; set; }
}
