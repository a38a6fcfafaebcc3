/*
 * Builds fake cluster folders in a temp folder of its own and checks which ones SweepStale
 * deletes, so no PostgreSQL installation is needed.
 */
namespace Torvix.GameServer.Tests;

/// <summary>The throw-away clusters earlier runs left behind are cleared before a new one starts.</summary>
public sealed class PostgresClusterTests
{
    [Fact]
    public void Clusters_left_by_earlier_runs_go_while_a_running_or_new_one_stays()
    {
        var temp = Directory.CreateTempSubdirectory("torvix-sweep-").FullName;
        try
        {
            // A null pid writes no postmaster.pid, which SweepStale reads as a stopped server.
            string Cluster(string name, int? pid, TimeSpan old)
            {
                var folder = Path.Combine(temp, "torvix-pg-" + name);
                Directory.CreateDirectory(Path.Combine(folder, "data", "base"));
                File.WriteAllBytes(Path.Combine(folder, "data", "base", "1"), new byte[4096]);
                if (pid is { } p) File.WriteAllText(Path.Combine(folder, "data", "postmaster.pid"), $"{p}\n{folder}/data\n");
                // This comes after data is created, because adding an entry to the folder would
                // renew the write time SweepStale compares with the age.
                Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow - old);
                return folder;
            }
            var hour = TimeSpan.FromHours(1);
            var stopped = Cluster("stopped", null, hour);
            var gone = Cluster("gone", int.MaxValue - 1, hour); // its server's process no longer exists
            var garbled = Cluster("garbled", null, hour);
            File.WriteAllText(Path.Combine(garbled, "data", "postmaster.pid"), "not a pid");
            // The test's own process id stands for a live server, so the folder stays although it
            // is an hour old.
            var running = Cluster("running", Environment.ProcessId, hour);
            var settingUp = Cluster("new", null, TimeSpan.Zero);
            var other = Path.Combine(temp, "torvix-server-tests");
            Directory.CreateDirectory(other);
            Directory.SetLastWriteTimeUtc(other, DateTime.UtcNow - hour);

            var deleted = PostgresCluster.SweepStale(temp, TimeSpan.FromMinutes(10));

            // Directory listing order is not guaranteed, so the result is sorted; ordinally,
            // garbled comes before gone and gone before stopped.
            Assert.Equal(new[] { garbled, gone, stopped }, deleted.Order(StringComparer.Ordinal));
            Assert.All(new[] { stopped, gone, garbled }, f => Assert.False(Directory.Exists(f)));
            Assert.All(new[] { running, settingUp, other }, f => Assert.True(Directory.Exists(f)));
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }
}
