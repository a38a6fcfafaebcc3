/*
 * Checks how TxProperties loads its JSON record and what it answers when the record is missing or
 * broken. The properties are static, so values set by one test would be seen by the next: Dispose
 * puts a default record back after each. Switches finds the boolean properties by reflection, and
 * the tests share it to check that they are off.
 */
using System.Reflection;

namespace Torvix.Tests.Core;

[Collection("Log")]
public sealed class TxPropertiesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("torvix-tx-").FullName;

    public void Dispose()
    {
        TxProperties.SetForTests(new TxPropertiesData());
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Reflection brings a newly added public static bool property under these checks without a
    /// change here.
    /// </summary>
    private static IEnumerable<PropertyInfo> Switches() =>
        typeof(TxProperties).GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.PropertyType == typeof(bool));

    private static void AssertDefaults()
    {
        Assert.All(Switches(), p => Assert.False((bool)p.GetValue(null)!, p.Name));
        Assert.Equal(0, TxProperties.SetManualNextLevel);
        Assert.Equal("", TxProperties.InternalBuildVersion);
    }

    [Fact]
    public void Shipped_record_loads_with_every_debug_switch_off()
    {
        using var log = new LogRecorder();

        TxProperties.Init();

        Assert.Empty(log.Errors("TxProperties"));
        Assert.All(Switches(), p => Assert.False((bool)p.GetValue(null)!, p.Name));
        Assert.Equal(0, TxProperties.SetManualNextLevel);
        // The default version is empty, so a filled one proves that the record was read and not
        // replaced by defaults.
        Assert.NotEqual("", TxProperties.InternalBuildVersion);
        Assert.True(TxProperties.CloudConfigsFolder > 0);
    }

    [Theory]
    [InlineData(null)] // no file at all
    [InlineData("{ \"UseDevServer\": true, ")] // cut off
    [InlineData("{ \"UseDevServer\": \"yes\", \"ShowCheatButtons\": true }")] // wrong type
    [InlineData("null")]
    [InlineData("[1, 2]")]
    public void Missing_or_unreadable_record_gives_safe_defaults_and_an_error(string? content)
    {
        var path = Path.Combine(_dir, "TxProperties Data.json");
        if (content != null) File.WriteAllText(path, content);
        // Starts from values that differ from the defaults, so the test fails if a broken record
        // leaves the previous ones in place.
        TxProperties.SetForTests(new TxPropertiesData { UseDevServer = true, ShowCheatButtons = true, SetManualNextLevel = 5 });
        using var log = new LogRecorder();

        TxProperties.LoadFromFile(path);

        // The record is refused as a whole: in the wrong-type case the valid ShowCheatButtons
        // value must not get through either.
        AssertDefaults();
        Assert.Single(log.Errors("TxProperties"));
    }

    [Fact]
    public void Record_values_are_answered_unchanged()
    {
        // A key without a property is ignored, and a property without a key, such as
        // ShowCheatButtons, keeps its default.
        TxProperties.LoadFromJson("""
            { "InternalBuildVersion": "2.4.1", "CloudConfigsFolder": 7, "UseDevServer": true,
              "SetManualNextLevel": 42, "ShowAmmLogs": true, "Unknown": 1 }
            """);

        Assert.Equal("2.4.1", TxProperties.InternalBuildVersion);
        Assert.Equal(7, TxProperties.CloudConfigsFolder);
        Assert.True(TxProperties.UseDevServer);
        Assert.True(TxProperties.ShowAmmLogs);
        Assert.False(TxProperties.ShowCheatButtons);
        Assert.Equal(42, TxProperties.SetManualNextLevel);
    }
}
