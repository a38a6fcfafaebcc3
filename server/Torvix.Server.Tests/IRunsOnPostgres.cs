namespace Torvix.GameServer.Tests;

/// <summary>A test class whose cases run on PostgreSQL: skipped, with the reason, where no cluster can start.</summary>
public interface IRunsOnPostgres;
