/*
 * Exercises the preferences store against real files: typed values, damaged input, failed writes
 * and needless writes. Changes stay in memory until Save, so most tests save and then open a
 * second store on the same path to see what reached the disk. Each test gets its own temporary
 * folder and log capture. The BeforeRename hook, which runs inside Save just before the new file
 * takes the old one's place, lets tests make a write fail or count writes.
 */
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void AllThreeKindsSurviveAReload()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("Sounds Settings", 1);
        store.SetInt("min", int.MinValue);
        store.SetFloat("ratio", 0.1f);
        store.SetFloat("whole", 3f);
        // JSON has no number for NaN or infinity, so these two show that the file format carries
        // them in some other way.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.PositiveInfinity);
        store.SetString("Vibration Mode", "High");
        store.SetString("name", "Zoë \"the\" 💣\n\\");
        store.SetString("empty", "");
        Assert.True(store.Save());

        var reloaded = new PreferencesStore(PrefsPath);
        Assert.Equal(1, reloaded.GetInt("Sounds Settings"));
        Assert.Equal(int.MinValue, reloaded.GetInt("min"));
        Assert.Equal(0.1f, reloaded.GetFloat("ratio"));
        Assert.Equal(3f, reloaded.GetFloat("whole"));
        Assert.True(float.IsNaN(reloaded.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, reloaded.GetFloat("inf"));
        Assert.Equal("High", reloaded.GetString("Vibration Mode"));
        Assert.Equal("Zoë \"the\" 💣\n\\", reloaded.GetString("name"));
        Assert.True(reloaded.HasKey("empty"));
        Assert.Equal("", reloaded.GetString("empty", "x"));
        // A float that looks whole stays a float.
        Assert.Equal(-1, reloaded.GetInt("whole", -1));
        // Reading values in from the file must not count as a change.
        Assert.False(reloaded.IsDirty);
    }

    public static TheoryData<string, Func<PreferencesStore, object>> WrongKindReads => new()
    {
        { "int", s => s.GetString("int", "def") },
        { "int", s => s.GetFloat("int", -2f) },
        { "float", s => s.GetInt("float", -1) },
        { "string", s => s.GetInt("string", -1) },
        { "string", s => s.GetFloat("string", -2f) },
    };

    [Theory]
    [MemberData(nameof(WrongKindReads))]
    public void AValueOfTheWrongKindReadsAsTheDefaultWithALogLine(string key, Func<PreferencesStore, object> read)
    {
        var store = PreferencesStore.InMemory();
        store.SetInt("int", 5);
        store.SetFloat("float", 0.5f);
        store.SetString("string", "7");

        var value = read(store);

        // None of the stored values is among these defaults, so a conversion would show: "7" read
        // as an int must give -1, not 7.
        Assert.Contains(value, new object[] { "def", -1, -2f });
        Assert.True(_log.Contains($"\"{key}\"", LogLevel.Warning));
        Assert.True(store.HasKey(key), "the stored value itself is kept");
    }

    [Fact]
    public void AWriteThatFailsBeforeTheRenameLeavesThePreviousFile()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("level", 4);
        store.Save();

        store.SetInt("level", 5);
        // The exception stays inside Save, which reports it by returning false.
        store.BeforeRename = _ => throw new IOException("disk pulled");
        Assert.False(store.Save());

        // A fresh store reads the disk, where 4 must still stand although the first store now
        // holds 5.
        Assert.Equal(4, new PreferencesStore(PrefsPath).GetInt("level"));
        // The trailing dot leaves out prefs.json itself but catches a leftover prefs.json.tmp or a
        // copy set aside.
        Assert.Empty(_folder.FilesStartingWith("prefs.json."));
        Assert.True(store.IsDirty, "the change waits for the next save");

        store.BeforeRename = null;
        Assert.True(store.Save());
        Assert.Equal(5, new PreferencesStore(PrefsPath).GetInt("level"));
    }

    [Fact]
    public void ATemporaryFileLeftByACrashIsIgnoredAndReplaced()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetString("mode", "Low");
        store.Save();
        // JSON cut off in the middle of a string, as a write that stopped halfway would leave it.
        File.WriteAllText(PrefsPath + ".tmp", "{\"values\":{\"mode\":{\"str");

        var reloaded = new PreferencesStore(PrefsPath);
        Assert.Equal("Low", reloaded.GetString("mode"));
        reloaded.SetString("mode", "None");
        Assert.True(reloaded.Save());

        Assert.Equal("None", new PreferencesStore(PrefsPath).GetString("mode"));
        // The save reused the temporary name and renamed it away, so the stale file is gone as
        // well.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Theory]
    [InlineData("{\"values\":{\"a\":{\"int\":1}")]
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"values\":3}")]
    public void ADamagedFileIsKeptAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var store = new PreferencesStore(PrefsPath);

        Assert.Empty(store.Keys);
        // Exactly one copy, with its name also given in the error log so that a user can find it.
        var copy = Assert.Single(_folder.FilesStartingWith("prefs.json.corrupt-"));
        Assert.Equal(content, File.ReadAllText(_folder.File(copy)));
        Assert.True(_log.Contains(copy, LogLevel.Error));

        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferencesStore(PrefsPath).GetInt("fresh"));
        // The later save writes a new prefs.json and must leave the copy as it was.
        Assert.Equal(content, File.ReadAllText(_folder.File(copy)));
    }

    [Theory]
    [InlineData("fifo")] // opening it for reading waited for a writer forever
    [InlineData("folder")] // every save failed to rename over it
    public void SomethingOtherThanAFileIsMovedAsideAndSavingWorks(string kind)
    {
        if (kind == "fifo")
        {
            if (OperatingSystem.IsWindows()) return;
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", PrefsPath);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else
        {
            Directory.CreateDirectory(PrefsPath);
        }

        // Opened on another thread so that a blocked open fails the test after 20 seconds instead
        // of hanging the run.
        var open = Task.Run(() => new PreferencesStore(PrefsPath));
        Assert.True(open.Wait(TimeSpan.FromSeconds(20)), "opening the store did not finish");
        var store = open.Result;

        Assert.Empty(store.Keys);
        // Lists folders as well as files; FilesStartingWith would miss the case where a folder was
        // moved aside.
        var aside = Directory.GetFileSystemEntries(_folder.Path, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.True(_log.Contains(Path.GetFileName(aside[0]), LogLevel.Error));

        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        // File.Exists is false for a folder, so this shows that a file now stands at the path.
        Assert.True(File.Exists(PrefsPath));
        Assert.Equal(1, new PreferencesStore(PrefsPath).GetInt("fresh"));
    }

    [Fact]
    public void BadEntriesAreDroppedButTheOriginalIsCopiedFirst()
    {
        // One entry is sound. The others hold text where an int belongs, a bare number instead of
        // a typed object, and 1e40, which no int can hold.
        const string content = """{"format":1,"values":{"good":{"int":3},"bad":{"int":"x"},"odd":7,"big":{"int":1e40}}}""";
        File.WriteAllText(PrefsPath, content);

        var store = new PreferencesStore(PrefsPath);

        Assert.Equal(["good"], store.Keys);
        Assert.True(_log.Contains("\"bad\"", LogLevel.Warning));
        var copy = Assert.Single(_folder.FilesStartingWith("prefs.json.corrupt-"));
        // The copy keeps the dropped entries, which the next save of the store would otherwise
        // lose.
        Assert.Equal(content, File.ReadAllText(_folder.File(copy)));
    }

    [Theory]
    [InlineData(null, 1, 1)] // an absent counter starts at 0
    [InlineData(int.MaxValue, 1, int.MaxValue)] // used to wrap to int.MinValue
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void CountersStopAtTheEndsOfTheRange(int? stored, int delta, int expected)
    {
        var store = new PreferencesStore(PrefsPath);
        // A null leaves the key absent, so Increment has to start without a stored value.
        if (stored is { } s) store.SetInt("count", s);
        // The sum stops at the limit: int.MaxValue - 1 plus 5 gives int.MaxValue.
        Assert.Equal(expected, store.Increment("count", delta));
        Assert.True(store.Save());
        Assert.Equal(expected, new PreferencesStore(PrefsPath).GetInt("count"));
    }

    [Fact]
    public void SaveWritesOnlyWhenSomethingChanged()
    {
        var writes = 0;
        // The hook runs once for each real write, so the counter tells writes from saves that had
        // nothing to do.
        var store = new PreferencesStore(PrefsPath) { BeforeRename = _ => writes++ };

        store.Save();
        store.DeleteKey("missing");
        store.Save();
        Assert.Equal(0, writes);

        store.SetInt("a", 1);
        store.Save();
        // Setting the value already held must not mark the store as changed, so the save after it
        // writes nothing.
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, writes);

        store.SetFloat("a", 1f); // same number, other kind: a change
        store.Save();
        store.DeleteAll();
        store.Save();
        // One write for the int, one for the change of kind and one for the clearing.
        Assert.Equal(3, writes);
        Assert.Empty(new PreferencesStore(PrefsPath).Keys);
    }
}
