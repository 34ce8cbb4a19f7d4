/*
 * Pins the exact text that Json writes. Expected is reached in two ways, by Serialize from the
 * records and by Write with a writer driven by hand, so the two cannot drift apart unnoticed. The
 * remaining tests read text back through Json.SerializerOptions and check how measures are
 * rounded.
 */
using Gearstorm.Engine.Storage;

namespace Gearstorm.Engine.Tests.Storage;

public class JsonTests
{
    sealed record Hero
    {
        public string Name = "";
        public bool Unlocked;
    }

    /// <summary>
    /// The data sits in public fields, which System.Text.Json skips unless its options include
    /// them. Names mix upper and lower case to show that they are written as declared.
    /// </summary>
    sealed record Save
    {
        public int Level;
        public string Name = "";
        public List<Hero> players = [];
        public List<Hero> heroes = [];
    }

    /// <summary>
    /// Four spaces of indent, \n on any platform, an empty array on one line, and neither angle
    /// brackets nor Chinese characters escaped, though System.Text.Json escapes them by default.
    /// </summary>
    const string Expected =
        "{\n" +
        "    \"Level\": 3,\n" +
        "    \"Name\": \"Gear <1>\",\n" +
        "    \"players\": [],\n" +
        "    \"heroes\": [\n" +
        "        {\n" +
        "            \"Name\": \"机器人\",\n" +
        "            \"Unlocked\": true\n" +
        "        }\n" +
        "    ]\n" +
        "}";

    [Fact]
    public void Serialize_writes_the_fixed_layout_in_declaration_order()
    {
        var save = new Save { Level = 3, Name = "Gear <1>", heroes = [new Hero { Name = "机器人", Unlocked = true }] };

        Assert.Equal(Expected, Json.Serialize(save));
    }

    [Fact]
    public void Write_gives_the_same_layout_as_Serialize()
    {
        var text = Json.Write(w =>
        {
            w.WriteStartObject();
            w.WriteNumber("Level", 3);
            w.WriteString("Name", "Gear <1>");
            w.WriteStartArray("players");
            w.WriteEndArray();
            w.WriteStartArray("heroes");
            w.WriteStartObject();
            w.WriteString("Name", "机器人");
            w.WriteBoolean("Unlocked", true);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        });

        Assert.Equal(Expected, text);
    }

    [Fact]
    public void Layout_round_trips_through_the_same_options()
    {
        // The quote, backslash and newline have to be escaped in the text and come back unchanged.
        var save = new Save { Level = 7, Name = "a\"b\\c\n", players = [new Hero { Name = "x" }] };

        var back = System.Text.Json.JsonSerializer.Deserialize<Save>(Json.Serialize(save), Json.SerializerOptions)!;

        Assert.Equal(save.Name, back.Name);
        Assert.Equal(7, back.Level);
        Assert.Equal("x", Assert.Single(back.players).Name);
        // The options are shared, so they must be locked against a caller changing the layout for
        // others.
        Assert.True(Json.SerializerOptions.IsReadOnly);
    }

    [Fact]
    public void Measures_are_rounded_and_what_is_no_finite_number_is_null()
    {
        var text = Json.Write(w =>
        {
            w.WriteStartObject();
            Json.WriteMeasure(w, "a", 1.234567);
            Json.WriteMeasure(w, "b", double.NaN);
            Json.WriteMeasure(w, "c", float.NegativeInfinity);
            // Four decimals are kept, so 1.234567 gives 1.2346. In the vector the infinite part
            // alone becomes null, and -0.00001 rounds to a plain 0 without a minus sign.
            Json.WriteMeasures(w, "v", new System.Numerics.Vector3(float.PositiveInfinity, 2f, -0.00001f));
            w.WriteEndObject();
        });
        Assert.Equal("{\n    \"a\": 1.2346,\n    \"b\": null,\n    \"c\": null,\n    \"v\": [\n        null,\n        2,\n        0\n    ]\n}", text);
    }
}
