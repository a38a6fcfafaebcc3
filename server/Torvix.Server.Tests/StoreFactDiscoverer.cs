/*
 * Asks StoreCases.Skip first and runs xunit's own fact discovery only on null, so an empty answer
 * leaves no case.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Torvix.GameServer.Tests;

public sealed class StoreFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo fact) =>
        StoreCases.Skip(DiagnosticMessageSink, options, method, fact) ?? base.Discover(options, method, fact);
}
