// The game's one JSON layout: every file and dump the game writes goes through here, so two runs that
// hold the same data write the same bytes (4-space indent, LF line ends, "Key": value, UTF-8 text
// unescaped). Text comes back without a BOM and without a trailing newline.
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Gearstorm.Engine.Storage;

/// <summary>
/// The fixed JSON layout of the game, on System.Text.Json: four spaces of indentation, LF line ends,
/// one space after each colon, empty lists as <c>[]</c>, and non-ASCII text written as UTF-8.
/// The text returned has no byte order mark and no trailing newline.
/// </summary>
public static class Json
{
    const int IndentSize = 4;
    const char IndentCharacter = ' ';
    const string NewLine = "\n";

    // Relaxed escaping keeps Chinese names and the like readable in the files instead of \uXXXX.
    static readonly JavaScriptEncoder encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    static readonly JsonSerializerOptions serializerOptions = CreateSerializerOptions();

    /// <summary>The writer options of the layout. A fresh copy each call; changing it changes nothing here.</summary>
    public static JsonWriterOptions WriterOptions => new()
    {
        Indented = true,
        IndentSize = IndentSize,
        IndentCharacter = IndentCharacter,
        NewLine = NewLine,
        Encoder = encoder,
    };

    /// <summary>
    /// The serializer options of the layout: public fields are included, members keep their declared
    /// names and order (properties before fields when a type has both, as System.Text.Json orders them).
    /// Read-only. Use them for reading back as well: <c>JsonSerializer.Deserialize&lt;T&gt;(text, Json.SerializerOptions)</c>.
    /// </summary>
    public static JsonSerializerOptions SerializerOptions => serializerOptions;

    /// <summary>Runs <paramref name="write"/> on a writer with <see cref="WriterOptions"/> and returns the text it wrote.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="write"/> is null.</exception>
    public static string Write(Action<Utf8JsonWriter> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            write(writer);
            writer.Flush();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Writes a measured number (a time, a position, a health) rounded to <paramref name="decimals"/> places, or
    /// null when it is no finite number: a dump must be written whatever state the game got into.
    /// </summary>
    public static void WriteMeasure(Utf8JsonWriter writer, string name, double value, int decimals = 4)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WritePropertyName(name);
        WriteMeasureValue(writer, value, decimals);
    }

    /// <summary>The array-element form of <see cref="WriteMeasure"/>.</summary>
    public static void WriteMeasureValue(Utf8JsonWriter writer, double value, int decimals = 4)
    {
        ArgumentNullException.ThrowIfNull(writer);
        // Adding 0 turns the -0 of a tiny negative into 0.
        if (double.IsFinite(value)) writer.WriteNumberValue(Math.Round(value, decimals) + 0.0);
        else writer.WriteNullValue();
    }

    /// <summary>A vector as an array of its three <see cref="WriteMeasureValue"/>s.</summary>
    public static void WriteMeasures(Utf8JsonWriter writer, string name, System.Numerics.Vector3 value)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartArray(name);
        WriteMeasureValue(writer, value.X);
        WriteMeasureValue(writer, value.Y);
        WriteMeasureValue(writer, value.Z);
        writer.WriteEndArray();
    }

    /// <summary>Serializes <paramref name="value"/> in the layout.</summary>
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, serializerOptions);

    static JsonSerializerOptions CreateSerializerOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = true,
            IndentSize = IndentSize,
            IndentCharacter = IndentCharacter,
            NewLine = NewLine,
            Encoder = encoder,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
