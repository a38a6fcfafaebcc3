using System.Text.Json;
using Torvix.Configs;

namespace Torvix.Tests.Core;

/// <summary>
/// Every record file shipped with the game reads through <see cref="RecordJson"/> into exactly what the standard
/// library's reader makes of it under the same rules (member names as written or as their attributes give them,
/// public fields included, comments skipped), and without a warning.
/// </summary>
public class ShippedRecordsTests
{
    private static readonly JsonSerializerOptions Standard = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip };

    public static TheoryData<string, Type> Files()
    {
        var data = new TheoryData<string, Type>();
        var types = typeof(RecordJson).Assembly.GetTypes();
        var root = Path.Combine(AppContext.BaseDirectory, "data");
        foreach (var file in Directory.GetFiles(Path.Combine(root, "configs"), "*.json").Concat(Directory.GetFiles(Path.Combine(root, "levels"), "*.json")))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name == TxProperties.AssetName) continue; // its own reader, its own tests
            var typeName = name.StartsWith("Levels ", StringComparison.Ordinal) ? nameof(LevelsConfig)
                : name.StartsWith("Challenge Levels", StringComparison.Ordinal) ? nameof(ChallengeLevelsConfig)
                : name.StartsWith("Level ", StringComparison.Ordinal) && char.IsDigit(name[6]) ? nameof(PredefineLevelValues)
                : name.Replace(" ", "");
            data.Add(Path.GetRelativePath(root, file), types.Single(t => t.Name == typeName && !t.IsGenericType));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_shipped_record_reads_as_the_standard_reader_reads_it(string file, Type type)
    {
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", file));
        using var log = new LogRecorder();
        var read = typeof(RecordJson).GetMethod(nameof(RecordJson.Read), [typeof(string), typeof(string)])!
            .MakeGenericMethod(type).Invoke(null, [json, file]);
        Assert.NotNull(read);
        Assert.Empty(log.Lines("Records"));
        var expected = System.Text.Json.JsonSerializer.Deserialize(json, type, Standard);
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(expected, type, Standard), System.Text.Json.JsonSerializer.Serialize(read, type, Standard));
    }

    [Theory]
    [InlineData("{\"Records\":[{\"storeId\":\"coins_1\",\"Price\":0.99}]}", "coins_1")]
    [InlineData("{\"Records\":[{\"StoreId\":\"coins_1\",\"Price\":0.99}]}", null)]
    public void Store_ids_are_read_under_their_lower_case_name(string json, string? found)
    {
        var catalogue = RecordJson.Read<PurchasesConfig>(json, "test")!;
        Assert.Equal(found, catalogue.Find("coins_1")?.StoreId);
    }
}
