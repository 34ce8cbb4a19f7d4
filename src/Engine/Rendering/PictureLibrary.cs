// The pictures one runtime has loaded, by content path: each file is read and decoded once, and a
// missing or broken one is reported once. Pictures are content, so they outlive scene loads.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Engine.Rendering;

internal sealed class PictureLibrary : EngineSystem
{
    readonly Dictionary<string, Picture> loaded = new(StringComparer.Ordinal);

    public static PictureLibrary Current
    {
        get
        {
            var runtime = Runtime.Require();
            return runtime.GetSystem<PictureLibrary>()!;
        }
    }

    public override SystemSlot slot => SystemSlot.Rendering;

    public Picture Get(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (loaded.TryGetValue(path, out var picture)) return picture;
        picture = Read(path);
        loaded.Add(path, picture);
        return picture;
    }

    static Picture Read(string path)
    {
        var full = Resources.FullPath(path);
        if (full is null) return Placeholder(path); // refused, logged by Resources
        try
        {
            if (!File.Exists(full))
            {
                Log.Warning($"Missing picture \"{path}\" ({full}): a plain placeholder is shown");
                return Placeholder(path);
            }
            var (w, h, rgba) = PngCodec.Decode(File.ReadAllBytes(full));
            return new Picture(path, w, h, rgba, placeholder: false);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read picture \"{path}\": {e.Message}; a plain placeholder is shown");
            return Placeholder(path);
        }
    }

    static Picture Placeholder(string path) => new(path, 1, 1, [128, 128, 128, 255], placeholder: true);
}
