using Common.Serialization;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.Tests.Online;

public class JsonSerializerTests
{
    public class Base
    {
        public int BaseField;
        public string? BaseProp { get; set; }
    }

    public class Derived : Base
    {
        public int Field;
        public string? Prop { get; set; }
        public string Computed => "never written";
        public int PrivateSet { get; private set; } = 7;
    }

    public class Marked
    {
        [System.Text.Json.Serialization.JsonPropertyName("storeId")]
        public string StoreId { get; set; } = "";

        [System.Text.Json.Serialization.JsonIgnore]
        public int Secret { get; set; }

        [System.Text.Json.Serialization.JsonIgnore]
        public int[]? Grid;

        [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
        public string? Digest { get; set; }

        public int Count { get; set; }
    }

    public class Holder
    {
        public Base? Item { get; set; }
        public List<int>? Numbers { get; set; }
        public int[]? Array { get; set; }
        public Dictionary<string, int>? ByText { get; set; }
        public Dictionary<ResponseCode, int>? ByEnum { get; set; }
        public Dictionary<int, long>? ByNumber { get; set; }
        public DateTime When { get; set; }
        public double Real { get; set; }
        public float Single { get; set; }
        public ResponseCode Code { get; set; }
        public int? Maybe { get; set; }
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("q\"b\\s/", "\"q\\\"b\\\\s/\"")]
    [InlineData("\b\f\n\r\t", "\"\\b\\f\\n\\r\\t\"")]
    [InlineData("\0\a\u001f", "\"\\u0000\\u0007\\u001f\"")]
    [InlineData("é€\u007f", "\"\\u00e9\\u20ac\u007f\"")]
    [InlineData("😀", "\"\\ud83d\\ude00\"")]
    public void Strings_use_standard_and_lower_case_unicode_escapes(string value, string expected)
    {
        Assert.Equal(expected, JsonSerializer.Serialize(value));
        Assert.Equal(value, JsonSerializer.Deserialize<string>(expected));
    }

    [Theory]
    [InlineData(3.0, "3.0")]
    [InlineData(-2.0, "-2.0")]
    [InlineData(0.5, "0.5")]
    [InlineData(1e21, "1E+21")]
    [InlineData(1.25e-7, "1.25E-07")]
    public void Doubles_get_a_fraction_only_after_plain_integer_text(double value, string expected) =>
        Assert.Equal(expected, JsonSerializer.Serialize(value));

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void NaN_and_infinity_cannot_be_written(double value) =>
        Assert.Throws<JsonFormatException>(() => JsonSerializer.Serialize(new Holder { Real = value }));

    [Fact]
    public void Own_members_come_first_properties_before_fields_computed_left_out()
    {
        var json = JsonSerializer.Serialize(new Derived { Field = 1, Prop = "p", BaseField = 2, BaseProp = "b" });
        Assert.Equal("{\"Prop\":\"p\",\"PrivateSet\":7,\"Field\":1,\"BaseProp\":\"b\",\"BaseField\":2}", json);
    }

    [Fact]
    public void A_value_of_a_derived_type_gets_a_trailing_type_name_which_reading_ignores()
    {
        var json = JsonSerializer.Serialize(new Holder { Item = new Derived { Field = 5 } });
        Assert.StartsWith("{\"Item\":{\"Prop\":null,\"PrivateSet\":7,\"Field\":5,\"BaseProp\":null,\"BaseField\":0,"
                          + "\"$type\":\"Torvix.Tests.Online.JsonSerializerTests+Derived\"},", json);

        var back = JsonSerializer.Deserialize<Holder>(json);
        Assert.IsType<Base>(back.Item); // bound to the declared type only
    }

    [Fact]
    public void Type_name_at_the_top_level_follows_the_declared_type()
    {
        BaseRequest request = new CompleteLevelRequest { Level = 3 };
        Assert.EndsWith(",\"$type\":\"Torvix.Server.CompleteLevelRequest\"}", JsonSerializer.Serialize(request));
        Assert.DoesNotContain("$type", JsonSerializer.Serialize((object)request));
        Assert.DoesNotContain("$type", JsonSerializer.Serialize(new CompleteLevelRequest()));
    }

    [Fact]
    public void Collections_dictionaries_dates_enums_and_nullables_round_trip()
    {
        var value = new Holder
        {
            Numbers = [1, 2],
            Array = [3],
            ByText = new() { ["a"] = 1 },
            ByEnum = new() { [ResponseCode.Error] = 2 },
            ByNumber = new() { [4] = 9 },
            When = new DateTime(2021, 5, 3, 10, 0, 0, DateTimeKind.Utc),
            Real = 1.5,
            Single = 3f,
            Code = ResponseCode.OK,
            Maybe = 4,
        };
        var json = JsonSerializer.Serialize(value);
        Assert.Equal("{\"Item\":null,\"Numbers\":[1,2],\"Array\":[3],\"ByText\":{\"a\":1},\"ByEnum\":{\"Error\":2},"
                     + "\"ByNumber\":[{\"Key\":4,\"Value\":9}],\"When\":\"2021-05-03T10:00:00.0000000Z\",\"Real\":1.5,"
                     + "\"Single\":3.0,\"Code\":\"OK\",\"Maybe\":4}", json);

        var back = JsonSerializer.Deserialize<Holder>(json);
        Assert.Equal(json, JsonSerializer.Serialize(back));
        Assert.Equal(DateTimeKind.Utc, back.When.Kind);
    }

    public struct Spot
    {
        public int X { get; set; }
        public int Y;
    }

    public sealed class Kept
    {
        private Kept() { }

        public int Hidden { get; private set; }
        public readonly int Fixed;
        public HashSet<string> Tags { get; set; } = [];
        public Spot[] Spots { get; set; } = [];
        public Spot? Maybe { get; set; }
    }

    [Fact]
    public void Private_constructors_and_setters_readonly_fields_sets_and_structs_are_read_back()
    {
        const string json = "{\"Hidden\":4,\"Tags\":[\"a\",\"b\"],\"Spots\":[{\"X\":1,\"Y\":2},{\"X\":3,\"Y\":4}],"
                            + "\"Maybe\":{\"X\":5,\"Y\":6},\"Fixed\":9}";
        var back = JsonSerializer.Deserialize<Kept>(json);
        Assert.Equal((4, 9), (back.Hidden, back.Fixed));
        Assert.Equal(["a", "b"], back.Tags.Order());
        Assert.Equal([(1, 2), (3, 4)], back.Spots.Select(s => (s.X, s.Y)));
        Assert.Equal((5, 6), (back.Maybe!.Value.X, back.Maybe.Value.Y));
        Assert.Equal("{\"Hidden\":4,\"Tags\":[\"a\",\"b\"],\"Spots\":[{\"X\":1,\"Y\":2},{\"X\":3,\"Y\":4}],"
                     + "\"Maybe\":{\"X\":5,\"Y\":6},\"Fixed\":9}", JsonSerializer.Serialize(back));
    }

    [Theory]
    [InlineData("{\"Code\":\"OK\"}", ResponseCode.OK)]
    [InlineData("{\"Code\":200}", ResponseCode.OK)]
    [InlineData("{\"Code\":\"error\"}", ResponseCode.Error)]
    [InlineData("{\"Code\":500,\"Unknown\":{\"a\":[1,{}]}}", ResponseCode.Error)]
    public void Enums_read_as_names_or_numbers_and_unknown_members_are_skipped(string json, ResponseCode expected) =>
        Assert.Equal(expected, JsonSerializer.Deserialize<BaseResponse>(json).Code);

    [Theory]
    [InlineData("{\"Code\":\"Nope\"}")] // unknown enum name
    [InlineData("{\"Code\":4294967496}")] // 2^32 + 200: would wrap to OK
    [InlineData("{\"Code\":201}")] // a number that names no member
    [InlineData("{\"Message\":5}")] // number into a string
    [InlineData("{\"Message\":{}}")] // object into a string
    [InlineData("{\"Code\":\"OK\"")] // truncated
    [InlineData("{\"Code\":\"OK\"} x")] // trailing text
    [InlineData("")]
    public void Bad_text_fails_as_a_whole(string json) =>
        Assert.Throws<JsonFormatException>(() => JsonSerializer.Deserialize<BaseResponse>(json));

    [Theory]
    [InlineData("{\"storeId\":\"gold\",\"Secret\":5,\"Grid\":[1],\"Count\":2}", "{\"storeId\":\"gold\",\"Count\":2}")]
    [InlineData("{\"StoreId\":\"gold\",\"Digest\":\"ab\",\"Count\":2}", "{\"storeId\":\"\",\"Digest\":\"ab\",\"Count\":2}")]
    public void Members_follow_their_name_and_ignore_attributes(string json, string written)
    {
        var back = JsonSerializer.Deserialize<Marked>(json);
        Assert.Equal(0, back.Secret);
        Assert.Null(back.Grid);
        Assert.Equal(written, JsonSerializer.Serialize(back));
    }

    [Theory]
    [InlineData("{/* a note */\"Code\":\"OK\" // the code\n}", JsonLeniency.Comments, true)]
    [InlineData("{/* a note */\"Code\":\"OK\"}", JsonLeniency.None, false)]
    [InlineData("{\"Code\":\"OK\",}", JsonLeniency.TrailingCommas, true)]
    [InlineData("{\"Code\":\"OK\",}", JsonLeniency.Comments, false)]
    [InlineData("{\"Code\":\"OK\", /* last */}", JsonLeniency.Comments | JsonLeniency.TrailingCommas, true)]
    public void Comments_and_trailing_commas_pass_only_when_allowed(string json, JsonLeniency leniency, bool reads)
    {
        if (reads) Assert.Equal(ResponseCode.OK, ((BaseResponse)JsonSerializer.Deserialize(json, typeof(BaseResponse), leniency)!).Code);
        else Assert.Throws<JsonFormatException>(() => JsonSerializer.Deserialize(json, typeof(BaseResponse), leniency));
    }

    [Theory]
    [InlineData("{\"When\":\"yesterday\"}")]
    [InlineData("{\"Numbers\":[1.5]}")]
    [InlineData("{\"Numbers\":[null]}")]
    [InlineData("{\"Real\":\"1\"}")]
    public void Fields_of_the_wrong_kind_fail(string json) =>
        Assert.Throws<JsonFormatException>(() => JsonSerializer.Deserialize<Holder>(json));

    [Fact]
    public void Dates_with_an_offset_become_local_and_short_iso_forms_are_accepted()
    {
        var withOffset = JsonSerializer.Deserialize<Holder>("{\"When\":\"2021-05-03T10:00:00+02:00\"}").When;
        Assert.Equal(DateTimeKind.Local, withOffset.Kind);
        Assert.Equal(new DateTime(2021, 5, 3, 8, 0, 0, DateTimeKind.Utc), withOffset.ToUniversalTime());
        Assert.Equal(DateTimeKind.Utc, JsonSerializer.Deserialize<Holder>("{\"When\":\"2021-05-03T10:00:00Z\"}").When.Kind);
        Assert.Equal(DateTimeKind.Unspecified, JsonSerializer.Deserialize<Holder>("{\"When\":\"2021-05-03T10:00:00\"}").When.Kind);
    }

    [Fact]
    public void TryDeserialize_reports_bad_input_and_null_as_false()
    {
        Assert.False(JsonSerializer.TryDeserialize<BaseResponse>("{oops", out _));
        Assert.False(JsonSerializer.TryDeserialize<BaseResponse>("null", out _));
        Assert.False(JsonSerializer.TryDeserialize<BaseResponse>(null, out _));
        Assert.True(JsonSerializer.TryDeserialize<BaseResponse>("{}", out var ok));
        Assert.NotNull(ok);
    }

    [Fact]
    public void Objects_read_into_object_members_stay_plain_values()
    {
        var map = JsonSerializer.Deserialize<Dictionary<string, object?>>(
            "{\"a\":1,\"b\":1.5,\"c\":\"t\",\"d\":[true],\"e\":{\"$type\":\"System.IO.FileInfo\"}}");
        Assert.Equal(1L, map["a"]);
        Assert.Equal(1.5, map["b"]);
        Assert.Equal("t", map["c"]);
        Assert.Equal(new List<object?> { true }, map["d"]);
        Assert.IsType<Dictionary<string, object?>>(map["e"]);
    }

    [Fact]
    public void A_cycle_fails_to_write_instead_of_overflowing()
    {
        var node = new Node();
        node.Next = node;
        Assert.Throws<JsonFormatException>(() => JsonSerializer.Serialize(node));
    }

    public class Node
    {
        public Node? Next { get; set; }
    }
}
