// The raylib render textures behind the engine's RenderTexture objects (minimap views): created on
// first use at the object's size, their texture id published in RenderTexture.hostId for the UI to
// draw, freed when no camera has drawn into them and the UI has not shown them for a while. Each has two textures used in turn:
// drawing into the one the last frame still reads would make the software rasteriser stop and wait.
using Raylib_cs;
using ERenderTexture = Gearstorm.Engine.Rendering.RenderTexture;

namespace Gearstorm.Desktop.Rendering;

internal sealed class TargetTextures : IDisposable
{
    const int EvictAfterFrames = 300;

    sealed class Slot
    {
        public RenderTexture2D front, back;
        public int lastUsed;
    }

    readonly Dictionary<ERenderTexture, Slot> slots = new(ReferenceEqualityComparer.Instance);
    readonly List<ERenderTexture> evict = new();
    int frame;

    public void BeginFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        foreach (var (texture, slot) in slots)
            if (frame - slot.lastUsed > EvictAfterFrames && Engine.Time.Time.frameCount - texture.shownFrame > EvictAfterFrames) evict.Add(texture);
        foreach (var texture in evict)
        {
            Unload(slots[texture]);
            slots.Remove(texture);
            texture.hostId = 0;
        }
        evict.Clear();
    }

    /// <summary>Bytes of the render textures held (colour and depth, both of each pair).</summary>
    public long bytes
    {
        get
        {
            long total = 0;
            foreach (var texture in slots.Keys) total += texture.width * (long)texture.height * 8 * 2;
            return total;
        }
    }

    public RenderTexture2D Get(ERenderTexture texture)
    {
        if (!slots.TryGetValue(texture, out var slot))
        {
            slot = new Slot { front = Load(texture), back = Load(texture) };
            slots.Add(texture, slot);
        }
        if (slot.lastUsed != frame) (slot.front, slot.back) = (slot.back, slot.front);
        slot.lastUsed = frame;
        texture.hostId = (int)slot.front.Texture.Id;
        return slot.front;
    }

    static RenderTexture2D Load(ERenderTexture texture)
    {
        var target = Raylib.LoadRenderTexture(texture.width, texture.height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    static void Unload(Slot slot)
    {
        Raylib.UnloadRenderTexture(slot.front);
        Raylib.UnloadRenderTexture(slot.back);
    }

    public void Dispose()
    {
        foreach (var (texture, slot) in slots)
        {
            Unload(slot);
            texture.hostId = 0;
        }
        slots.Clear();
    }
}
