/*
 * Pins down how GameJson reads and writes records and parses token trees. Several tests run inside
 * Cultures.Run, because number and date text must not follow the culture of the machine.
 */
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Tests.Core.Json;

public sealed class GameJsonTests
{
    /// <summary>
    /// The defaults are distinctive, so a test can tell a kept one, such as "none", from a value
    /// that was read.
    /// </summary>
    private sealed class Sample
    {
        public List<int> ids = [-1];
        public string name = "none";
        public double rate = 0.5;
        public PowerupRarity rarity = PowerupRarity.Undefined;
        public string? note = "kept";
        public Dictionary<string, int> order = new();
    }

    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    public void RecordsReadByFieldNameWithTheRecordsDefaultsForTheRest(string culture)
    {
        // One text covers field names in another case, a missing name, an explicit null and an
        // unknown field.
        const string json = """{"IDS":[4,5],"Rate":2.25,"rarity":"gourmet","note":null,"order":{"b":1,"a":2,"c":3},"extra":{"x":1}}""";

        var sample = Cultures.Run(culture, () => GameJson.Deserialize<Sample>(json))!;

        // The list that was read replaces the default; adding to it would give [-1, 4, 5].
        Assert.Equal([4, 5], sample.ids);
        Assert.Equal(2.25, sample.rate);
        Assert.Equal(PowerupRarity.Gourmet, sample.rarity);
        Assert.Equal("none", sample.name);
        Assert.Null(sample.note);
        Assert.Equal(["b", "a", "c"], sample.order.Keys);
        Assert.Equal(PowerupRarity.Special, GameJson.Deserialize<Sample>("""{"rarity":2}""")!.rarity);
    }

    [Fact]
    public void WritingKeepsFieldNamesNullsAndTheInvariantNumberForm()
    {
        var written = Cultures.Run("fr-FR", () => GameJson.Serialize(new Sample { note = null, rate = 1.5 }));

        // A French 1,5 would break the JSON. The enum is written as its number, though reading
        // accepts names too.
        Assert.Equal("""{"ids":[-1],"name":"none","rate":1.5,"rarity":-1,"note":null,"order":{}}""", written);
    }

    [Theory]
    [InlineData("""{"a":1} {"b":2}""")]
    [InlineData("""{"a":""")]
    public void ATokenTreeNeedsExactlyOneWholeValue(string json)
    {
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => GameJson.Parse(json));
    }

    [Fact]
    public void ATokenTreeKeepsDatesAsTheirText()
    {
        // Json.NET by default turns such text into a date, and the string read back could then
        // differ from the one sent.
        var tree = Cultures.Run("de-DE", () => GameJson.Parse("""{"PowerupSettings":"2026-01-01T00:00:00Z"}"""));

        Assert.Equal("2026-01-01T00:00:00Z", (string)tree["PowerupSettings"]!);
    }
}
