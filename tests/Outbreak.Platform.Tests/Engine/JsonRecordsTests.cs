/*
 * Tests how JsonRecords.FromJson fills an object from JSON text on top of the defaults its field
 * initialisers set. Record and Inner exist only as targets, and each test passes a small JSON text
 * and checks which fields changed and which kept their value.
 */
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Tests.Engine;

public class JsonRecordsTests
{
    public sealed class Inner
    {
        /// <summary>
        /// The defaults in both classes differ from what C# gives an unset field, so a kept default
        /// cannot be mistaken for a field that was cleared.
        /// </summary>
        public int count = 3;
        public string label = "inner";
    }

    public sealed class Record
    {
        public int number = 7;
        public float ratio = 0.5f;
        public bool flag = true;
        public string name = "default";
        public List<int> items = [1];
        public Inner inner = new();
    }

    [Fact]
    public void Known_keys_overwrite_absent_keep_defaults_and_unknown_are_ignored()
    {
        var r = JsonRecords.FromJson<Record>("""{ "number": 12, "name": "set", "unknown": {"x": 1}, "inner": { "count": 9 } }""");
        Assert.Equal(12, r.number);
        Assert.Equal("set", r.name);
        Assert.Equal(0.5f, r.ratio);
        Assert.True(r.flag);
        Assert.Equal([1], r.items);
        Assert.Equal(9, r.inner.count);
        // The nested object is filled in the same way: giving only its count leaves its label at
        // the default.
        Assert.Equal("inner", r.inner.label);
    }

    [Fact]
    public void Names_match_exactly_and_a_wrongly_typed_value_keeps_only_that_default()
    {
        // "Number" differs from the field only in case and is ignored. The text given for ratio
        // cannot become a float, yet the keys after it are still read.
        var r = JsonRecords.FromJson<Record>("""{ "Number": 12, "ratio": "abc", "flag": false, "items": [4, 5] }""");
        Assert.Equal(7, r.number);
        Assert.Equal(0.5f, r.ratio);
        Assert.False(r.flag);
        Assert.Equal([4, 5], r.items);
    }

    [Fact]
    public void Malformed_json_is_reported()
    {
        // The text ends where a value is due. Unlike a value of the wrong type, broken syntax
        // fails the whole call.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => JsonRecords.FromJson<Record>("{ \"number\": "));
    }
}
