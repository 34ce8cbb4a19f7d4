using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Reads a publisher's game list: XML whose last top-level element holds one element per game, each with
/// "name", "bundleid" and "appid". No DTD, no external entity, nothing outside the content folder, at most
/// <see cref="MaxBytes"/>; a game that is not of that shape is skipped with a warning, the rest are kept.
/// </summary>
public static partial class PromoList
{
    public const int MaxBytes = 64 * 1024;
    public const string ListFolder = "CrossPromotion/Developers/";
    public const string IconFolder = "CrossPromotion/Icons/";

    [GeneratedRegex("^[A-Za-z0-9._-]{1,100}$")]
    private static partial Regex SafeId();

    /// <summary>The games of <paramref name="developer"/>'s list, in order; empty when the list is missing or unreadable.</summary>
    public static List<Games> Read(Developers developer)
    {
        var path = ListFolder + developer + ".xml";
        var full = Resources.FullPath(path);
        // Only a regular file is opened: a pipe in its place would stop the menu, a link to a device fill the memory.
        var file = full is null ? default : OwnedFile.Read(full);
        switch (file.Status)
        {
            case OwnedFileStatus.Missing:
                Log.Warning($"Cross-promotion: no game list \"{path}\"; nothing to promote.");
                return [];
            case OwnedFileStatus.Invalid or OwnedFileStatus.Unreachable:
                Log.Warning($"Cross-promotion: the game list \"{path}\" {(file.Status == OwnedFileStatus.Invalid ? file.Problem : "could not be read: " + file.Problem)}; skipped.");
                return [];
        }
        if (file.Bytes.Length > MaxBytes)
        {
            Log.Warning($"Cross-promotion: the game list \"{path}\" is larger than {MaxBytes} bytes; skipped.");
            return [];
        }
        return Parse(Decode(file.Bytes), developer, path);
    }

    // As the text readers do: a BOM names the encoding, else UTF-8 (bytes that are not become U+FFFD).
    static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The games of a list's text (<paramref name="source"/> names it in warnings).</summary>
    public static List<Games> Parse(string text, Developers developer, string source)
    {
        var games = new List<Games>();
        var doc = new XmlDocument { XmlResolver = null };
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxBytes,
        };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            Log.Warning($"Cross-promotion: \"{source}\" is not readable XML ({e.Message}); skipped.");
            return games;
        }
        XmlElement? list = null;
        foreach (XmlNode node in doc.ChildNodes)
            if (node is XmlElement element) list = element;
        if (list is null) return games;

        var position = 0;
        foreach (XmlNode node in list.ChildNodes)
        {
            if (node is not XmlElement entry) continue;
            position++;
            var name = entry["name"]?.InnerText.Trim();
            var bundle = entry["bundleid"]?.InnerText.Trim();
            var app = entry["appid"]?.InnerText.Trim();
            if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(bundle) || app is null)
            {
                Log.Warning($"Cross-promotion: game {position} of \"{source}\" lacks its name, bundleid or appid; skipped.");
                continue;
            }
            if (!SafeId().IsMatch(bundle))
            {
                Log.Warning($"Cross-promotion: game {position} of \"{source}\" has a bundle id that is not a package name (\"{bundle}\"); skipped.");
                continue;
            }
            var icon = IconFolder + developer + "/" + bundle + ".png";
            games.Add(new Games(name, Resources.Exists(icon) ? Picture.Load(icon) : null, bundle, app));
        }
        return games;
    }
}
