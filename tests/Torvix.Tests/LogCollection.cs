namespace Torvix.Tests;

/// <summary>
/// Tests that record the shared log or change other process-wide state (game clock, switches, crash reporter).
/// They run alone, after the parallel tests, so no other test's lines or clock can leak into them.
/// </summary>
[CollectionDefinition("Log", DisableParallelization = true)]
public sealed class LogCollection;
