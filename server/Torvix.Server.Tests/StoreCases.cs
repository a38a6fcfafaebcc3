using Xunit.Abstractions;
using Xunit.Sdk;

namespace Torvix.GameServer.Tests;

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
