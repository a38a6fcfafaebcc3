/*
 * Lets StoreCases.Skip answer before xunit's theory discovery runs, so a skipped theory becomes
 * one case, not one per data row.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Torvix.GameServer.Tests;

public sealed class StoreTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo theory) =>
        StoreCases.Skip(DiagnosticMessageSink, options, method, theory) ?? base.Discover(options, method, theory);
}
