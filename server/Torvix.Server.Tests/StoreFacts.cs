using Xunit.Abstractions;
using Xunit.Sdk;

namespace Torvix.GameServer.Tests;

/// <summary>The store a test server runs on.</summary>
public enum TestStore
{
    Sqlite,
    Postgres,
}

/// <summary>A test class whose cases run on PostgreSQL: skipped, with the reason, where no cluster can start.</summary>
public interface IRunsOnPostgres;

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

/// <summary>A theory of a class that runs on both stores; see <see cref="StoreFactAttribute"/>.</summary>
[XunitTestCaseDiscoverer("Torvix.GameServer.Tests.StoreTheoryDiscoverer", "Torvix.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreTheoryAttribute : TheoryAttribute
{
    public bool SqliteOnly { get; set; }
}

public sealed class StoreFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo fact) =>
        StoreCases.Skip(DiagnosticMessageSink, options, method, fact) ?? base.Discover(options, method, fact);
}

public sealed class StoreTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo theory) =>
        StoreCases.Skip(DiagnosticMessageSink, options, method, theory) ?? base.Discover(options, method, theory);
}

internal static class StoreCases
{
    /// <summary>No case, or one skipped case, for a PostgreSQL class that cannot run here; null to discover as usual.</summary>
    public static IEnumerable<IXunitTestCase>? Skip(IMessageSink sink, ITestFrameworkDiscoveryOptions options, ITestMethod method,
        IAttributeInfo attribute)
    {
        if (!typeof(IRunsOnPostgres).IsAssignableFrom(method.TestClass.Class.ToRuntimeType())) return null;
        if (attribute.GetNamedArgument<bool>("SqliteOnly")) return [];
        if (PostgresCluster.SkipReason is not { } reason) return null;
        return [new XunitSkippedDataRowTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method, reason)];
    }
}
