/*
 * Turns one good file into a lazy sequence of named, damaged byte arrays. The iterator first makes
 * copies that suit any format, then stops unless the caller says the content is JSON, because the
 * later steps parse it. For those, one helper lists the address of every value, another writes a
 * marker string at an address in a clone of the tree, and the quoted marker is then swapped for
 * raw text in the serialised output. Random choices come from one generator in a fixed order, so
 * adding or moving a draw changes the later variants of a seed.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Gearstorm.Game.Tests.Reliability;

/// <summary>
/// Damaged copies of a good file, seeded: truncations, byte flips, invalid UTF-8, escaped lone surrogates, other
/// encodings and BOMs, and (for JSON) every field given a wrong type, a huge or negative number, deep nesting or
/// a duplicate key. Each variant has a name that says what was done, so a failure can be made again by hand.
/// </summary>
static class Variants
{
    // Raw JSON put in the place of one value.
    static readonly string[] wrongValues =
    [
        "\"7\"", "7.5", "true", "null", "[]", "{}", "[1,2]", "{\"a\":1}", "-5", "0", "2147483648", "-2147483649",
        "99999999999999999999999999", "1e400", "-1e400", "1e-400", "-0", "\"\\ud800\"", "\"\\udc00x\"", "\"a\\u0000b\"",
        "\"" + new string('x', 100_000) + "\"",
    ];

    /// <summary>
    /// Written as an ordinary string value, then replaced together with its quotes, so that text
    /// the tree could not hold as a plain value reaches the output unchanged. It must not occur as
    /// a string in the good file, since Replace swaps every match, and it must need no JSON
    /// escaping.
    /// </summary>
    const string Marker = "@@fuzz@@";

    /// <summary>Every variant of <paramref name="good"/> at full size, or a seeded sample of each kind when small.</summary>
    public static IEnumerable<(string name, byte[] bytes)> Of(byte[] good, bool json, int seed, bool full)
    {
        // Created inside the iterator, so enumerating the result again starts from the seed and
        // repeats the same variants. The good file must hold at least one byte, as the steps below
        // index into it.
        var rng = new Random(seed);
        var text = Encoding.UTF8.GetString(good);

        // ---- truncations ----
        var lengths = Enumerable.Range(0, good.Length);
        // Each length is kept with chance 24 / file length, so 2400 bytes give 1% each and about
        // 24 cuts, while a file of 24 bytes or fewer keeps them all. The two edge cuts are added
        // regardless, and Distinct drops them if the sample already had them.
        if (!full) lengths = lengths.Where(_ => rng.NextDouble() < 24.0 / good.Length).Append(0).Append(good.Length - 1).Distinct();
        foreach (var n in lengths) yield return ($"truncated to {n} bytes", good[..n]);

        // ---- byte flips ----
        for (var i = 0; i < (full ? 400 : 24); i++)
        {
            // Cloned because the good bytes are the source of every later variant.
            var bytes = (byte[])good.Clone();
            var flips = 1 + rng.Next(3);
            var where = new List<string>();
            for (var f = 0; f < flips; f++)
            {
                var at = rng.Next(bytes.Length);
                // Half the masks change a single bit, the rest any mix of bits. The range starts
                // at 1 because XOR with 0 would leave the byte as it was.
                var mask = rng.NextDouble() < 0.5 ? (byte)(1 << rng.Next(8)) : (byte)rng.Next(1, 256);
                bytes[at] ^= mask;
                where.Add($"{at}^0x{mask:x2}");
            }
            yield return ($"bytes flipped at {string.Join(",", where)}", bytes);
        }

        // ---- invalid UTF-8 and other encodings ----
        byte[][] invalid = [[0xC3, 0x28], [0xFF], [0xED, 0xA0, 0x80], [0xC0, 0xAF], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82]];
        for (var i = 0; i < (full ? 60 : 8); i++)
        {
            // The extra 1 lets the sequence also land after the last byte. It is inserted, not
            // written over, so all the good bytes remain around it.
            var at = rng.Next(good.Length + 1);
            var bad = invalid[rng.Next(invalid.Length)];
            yield return ($"invalid UTF-8 {Convert.ToHexString(bad)} at {at}", [.. good[..at], .. bad, .. good[at..]]);
        }
        yield return ("UTF-8 BOM", [0xEF, 0xBB, 0xBF, .. good]);
        yield return ("two UTF-8 BOMs", [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. good]);
        // GetBytes does not emit a byte order mark, so the preamble has to be put in front by
        // hand.
        yield return ("UTF-16 LE with BOM", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)]);
        yield return ("UTF-16 BE with BOM", [.. Encoding.BigEndianUnicode.GetPreamble(), .. Encoding.BigEndianUnicode.GetBytes(text)]);
        yield return ("UTF-16 LE without BOM", Encoding.Unicode.GetBytes(text));
        yield return ("UTF-32 with BOM", [.. Encoding.UTF32.GetPreamble(), .. Encoding.UTF32.GetBytes(text)]);
        yield return ("NUL bytes", [.. good, 0, 0, 0]);
        yield return ("empty", []);
        yield return ("only whitespace", " \n\t\r "u8.ToArray());

        if (!json) yield break;

        // ---- lone surrogates escaped in strings and names ----
        foreach (var escape in new[] { "\\ud800", "\\udfff", "\\ud800\\u0041", "\\udc00\\ud800" })
        {
            // Looks for a quote from a random position on and falls back to the first in the file.
            // In {"a":1} a start at 2 finds the quote at 3, and a start at 5 falls back to 1. The
            // quote may open or close a string; with none at all, -1 + 1 puts the escape at the
            // very start.
            var quote = text.IndexOf('"', rng.Next(text.Length));
            if (quote < 0) quote = text.IndexOf('"');
            yield return ($"lone surrogate {escape} after byte {quote}", Encoding.UTF8.GetBytes(text[..(quote + 1)] + escape + text[(quote + 1)..]));
        }

        // ---- wrong types, huge and negative numbers, per field ----
        var root = JsonNode.Parse(text)!;
        foreach (var path in Paths(root, ""))
        {
            // Sorting by random keys shuffles the list, so the small run tries four different
            // values on each path.
            var values = full ? wrongValues : wrongValues.OrderBy(_ => rng.Next()).Take(4);
            foreach (var value in values)
            {
                // The change goes into a clone, since the root is still being walked by Paths and
                // must stay good for the next value.
                var copy = root.DeepClone();
                Set(copy, path, Marker);
                var shown = value.Length > 40 ? value[..20] + $"… ({value.Length} characters)" : value;
                yield return ($"{path} = {shown}", Encoding.UTF8.GetBytes(copy.ToJsonString().Replace($"\"{Marker}\"", value, StringComparison.Ordinal)));
            }
        }

        // ---- deep nesting: within the size limit, and past it ----
        foreach (var depth in new[] { 64, 1000, 100_000, 400_000, 700_000 })
        {
            var copy = root.DeepClone();
            // Needs a root with at least one member or element; First throws on an empty one. A
            // depth of 1000 adds 2000 characters, and 700,000 adds 1,400,000.
            var first = Paths(copy, "").First();
            Set(copy, first, Marker);
            var nested = new string('[', depth) + new string(']', depth);
            yield return ($"{first} nested {depth} deep", Encoding.UTF8.GetBytes(copy.ToJsonString().Replace($"\"{Marker}\"", nested, StringComparison.Ordinal)));
        }

        // ---- duplicate keys ----
        if (root is JsonObject top)
        {
            foreach (var (key, value) in top.ToArray())
            {
                var body = top.ToJsonString();
                // Cutting the last character removes the closing brace, so {"a":1} becomes
                // {"a":1,"a":1}. A JSON null is a null reference here and has to be spelled out.
                yield return ($"\"{key}\" twice", Encoding.UTF8.GetBytes(body[..^1] + $",\"{key}\":{value?.ToJsonString() ?? "null"}}}"));
                yield return ($"\"{key}\" twice, the second wrong", Encoding.UTF8.GetBytes(body[..^1] + $",\"{key}\":\"wrong\"}}"));
            }
        }
        yield return ("an array at the top", Encoding.UTF8.GetBytes("[" + text + "]"));
        yield return ("two documents", Encoding.UTF8.GetBytes(text + text));
    }

    // The paths of every value below the root: "Level", "players[0].Name", …
    static IEnumerable<string> Paths(JsonNode node, string prefix)
    {
        // Yields a parent before its children: {"a":[{"b":1}]} gives a, a[0], a[0].b. Scalars have
        // nothing below them, and a null value gets a path but is not entered.
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, child) in obj)
                {
                    var path = prefix.Length == 0 ? key : $"{prefix}.{key}";
                    yield return path;
                    if (child is not null) foreach (var p in Paths(child, path)) yield return p;
                }
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    var path = $"{prefix}[{i}]";
                    yield return path;
                    if (array[i] is { } child) foreach (var p in Paths(child, path)) yield return p;
                }
                break;
        }
    }

    /// <summary>
    /// Splits the path into steps, so "players[0].Name" becomes players, [0] and Name, then walks
    /// all but the last and assigns there. Keys must be free of dots and brackets, which the
    /// pattern treats as separators.
    /// </summary>
    static void Set(JsonNode root, string path, string value)
    {
        var parts = System.Text.RegularExpressions.Regex.Matches(path, @"[^.\[\]]+|\[\d+\]").Select(m => m.Value).ToArray();
        var node = root;
        for (var i = 0; i < parts.Length - 1; i++) node = Step(node, parts[i]);
        var last = parts[^1];
        if (last.StartsWith('[')) node.AsArray()[int.Parse(last[1..^1])] = value;
        else node.AsObject()[last] = value;
    }

    /// <summary>
    /// A leading bracket marks an array index, anything else a key. The result is not null for
    /// paths made by Paths, which does not descend into nulls.
    /// </summary>
    static JsonNode Step(JsonNode node, string part) =>
        part.StartsWith('[') ? node.AsArray()[int.Parse(part[1..^1])]! : node.AsObject()[part]!;
}
