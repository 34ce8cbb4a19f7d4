// The world's internal resolution. Software rasterising costs in proportion to the pixels shaded, so
// below 100 % the 3D world is drawn into a smaller texture and stretched onto the window with a light
// sharpening filter, or at exactly half size blitted texel for texel (the interface is still drawn at
// the window's own resolution). At 100 % the world is drawn straight to the window, exactly as without a
// scaler. With dynamic resolution the share drops in steps while frames run late and climbs back once
// they have kept time for a while.
using System.Numerics;
using Raylib_cs;

namespace Gearstorm.Desktop.Rendering;

internal sealed class ResolutionScaler : IDisposable
{
    public const float Floor = DynamicScale.Floor;
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    const int ColorBufferBit = 0x4000;

    readonly DynamicScale control = new();
    RenderTexture2D target;
    readonly Shader upscale;
    readonly int texelLoc, sharpnessLoc;
    bool drawing, canBlit = true;
    TextureFilter filter = TextureFilter.Bilinear;

    /// <summary>The share of the window's resolution the world is drawn at this frame.</summary>
    public float current => control.current;

    /// <summary>Bytes of the internal target (colour and depth) while one is in use.</summary>
    public long bytes => target.Id == 0 ? 0 : target.Texture.Width * (long)target.Texture.Height * 8;

    public ResolutionScaler()
    {
        upscale = Raylib.LoadShaderFromMemory(null, ShaderSources.UpscaleFragment);
        texelLoc = Raylib.GetShaderLocation(upscale, "texel");
        sharpnessLoc = Raylib.GetShaderLocation(upscale, "sharpness");
        WarmBlit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    // The first blit of the half-size world onto the window stalled its frame by some 30 ms inside the GL; made
    // once now, at the window's size, that frame comes later at its usual cost. The first frame draws over it.
    void WarmBlit(int width, int height)
    {
        if (width < 2 || height < 2) return;
        var scratch = Raylib.LoadRenderTexture(width / 2, height / 2);
        if (scratch.Id == 0) return;
        Raylib.BeginTextureMode(scratch);
        Raylib.ClearBackground(Color.Black);
        Raylib.EndTextureMode();
        Blit(scratch, width / 2, height / 2, width, height);
        Raylib.UnloadRenderTexture(scratch);
    }

    /// <summary>
    /// Sets this frame's share from the stored <paramref name="ceiling"/> and, when <paramref name="dynamic"/>,
    /// from how late the last frames (<paramref name="frameSeconds"/>) ran against <paramref name="budgetSeconds"/>.
    /// </summary>
    public void Update(float ceiling, bool dynamic, double frameSeconds, double budgetSeconds) =>
        control.Update(ceiling, dynamic, frameSeconds, budgetSeconds);

    /// <summary>Starts dynamic resolution at <paramref name="share"/> (where it settled last time) instead of full size.</summary>
    public void StartAt(float share) => control.StartAt(share);

    /// <summary>Seconds dynamic resolution has held its share: one held for a while is worth starting at next time.</summary>
    public double steadySeconds => control.steadySeconds;

    /// <summary>
    /// Starts the world's drawing: into the smaller texture when the share is below 1 (true), else to the
    /// window as it is (false, nothing to finish).
    /// </summary>
    public bool Begin(int width, int height)
    {
        drawing = false;
        if (current >= 0.999f || upscale.Id == 0) return false;
        var w = Math.Max(1, (int)MathF.Round(width * current));
        var h = Math.Max(1, (int)MathF.Round(height * current));
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            filter = TextureFilter.Bilinear;
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(target);
        drawing = true;
        return true;
    }

    /// <summary>Stretches the drawn world over the window (call after <see cref="Begin"/> returned true).</summary>
    public void Present(int width, int height)
    {
        if (!drawing) return;
        Raylib.EndTextureMode();
        drawing = false;
        var w = target.Texture.Width;
        var h = target.Texture.Height;
        // At half size every texel is exactly two pixels wide: doubled as they are they stay sharp, in one
        // lookup a pixel. Other sizes are filtered and sharpened, which costs five lookups a pixel.
        var doubled = MathF.Abs(current - 0.5f) < 0.001f;
        if (doubled && Blit(target, w, h, width, height)) return;
        var wanted = doubled ? TextureFilter.Point : TextureFilter.Bilinear;
        if (wanted != filter)
        {
            Raylib.SetTextureFilter(target.Texture, wanted);
            filter = wanted;
        }
        if (!doubled)
        {
            var texel = new Vector2(1f / w, 1f / h);
            // Sharpen more the more the picture is stretched; at 90 % and above a touch is enough.
            var sharpness = Math.Clamp((1f - current) * 1.2f, 0.1f, 0.6f);
            Raylib.SetShaderValue(upscale, texelLoc, texel, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(upscale, sharpnessLoc, sharpness, ShaderUniformDataType.Float);
            Raylib.BeginShaderMode(upscale);
        }
        Rlgl.DisableColorBlend();
        // Render textures are stored upside down: a negative source height turns the picture up.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (!doubled) Raylib.EndShaderMode();
    }

    // Doubling texel for texel is a framebuffer blit: the same pixels as the point-filtered quad, without a
    // shaded draw over the whole window (about half a millisecond less under llvmpipe).
    bool Blit(RenderTexture2D source, int w, int h, int width, int height)
    {
        if (!canBlit) return false;
        try
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, source.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            BlitFramebuffer(0, 0, w, h, 0, 0, width, height, ColorBufferBit);
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            canBlit = false;
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            return false;
        }
    }

    // raylib's own (nearest filtering); the binding declares it without its arguments.
    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        if (upscale.Id != 0) Raylib.UnloadShader(upscale);
    }
}

/// <summary>
/// Dynamic resolution's choice of share: it drops two steps once frames have run late for a short hold, and
/// climbs one step after they have kept time for longer (longer again after a rise that did not fit).
/// </summary>
internal sealed class DynamicScale
{
    public const float Floor = 0.5f;
    const float Step = 0.05f;
    const float LateShare = 1.1f, OnTimeShare = 1.03f;  // of the frame budget
    const double LateHold = 0.15, RiseHold = 2.0, MaxRiseHold = 16.0;   // seconds

    double smoothed, late, onTime, riseHold = RiseHold, sinceRise = double.MaxValue;

    /// <summary>The share of the window's resolution the world is drawn at.</summary>
    public float current { get; private set; } = 1f;

    /// <summary>Seconds since <see cref="current"/> last changed (while dynamic).</summary>
    public double steadySeconds { get; private set; }

    /// <summary>
    /// Starts at <paramref name="share"/> rather than full size: a machine too slow for full size then does not
    /// spend its first second dropping to where it was last time. Frames on time still climb from there.
    /// </summary>
    public void StartAt(float share)
    {
        if (!float.IsFinite(share)) return;
        current = Math.Clamp(Quantised(share), Floor, 1f);
        steadySeconds = 0;
    }

    /// <summary>
    /// Sets this frame's share from the stored <paramref name="ceiling"/> and, when <paramref name="dynamic"/>,
    /// from how late the last frames (<paramref name="frameSeconds"/>) ran against <paramref name="budgetSeconds"/>.
    /// </summary>
    public void Update(float ceiling, bool dynamic, double frameSeconds, double budgetSeconds)
    {
        ceiling = Math.Clamp(ceiling, Floor, 1f);
        if (!dynamic || !(budgetSeconds > 0) || !double.IsFinite(frameSeconds))
        {
            current = ceiling;
            smoothed = 0;
            return;
        }
        if (current > ceiling)
        {
            current = ceiling;
            steadySeconds = 0;
        }
        var before = current;
        Decide(ceiling, frameSeconds, budgetSeconds);
        steadySeconds = current == before ? steadySeconds + frameSeconds : 0;
    }

    void Decide(float ceiling, double frameSeconds, double budgetSeconds)
    {
        smoothed = smoothed == 0 ? frameSeconds : smoothed + (frameSeconds - smoothed) * 0.1;
        sinceRise += frameSeconds;
        if (smoothed > budgetSeconds * LateShare)
        {
            onTime = 0;
            late += frameSeconds;
            if (late < LateHold || current <= Floor) return;
            // Dropping within a second of a rise means the rise did not fit: wait longer before the next one.
            // (Drops one after another on the way down say nothing of that.)
            if (sinceRise < 1.0) riseHold = Math.Min(riseHold * 2, MaxRiseHold);
            current = Math.Max(Floor, Quantised(current - 2 * Step));
            late = 0;
            // The new size's frames decide from here: from the edge of late, so frames still late drop it again
            // after one hold (a scene that starts at full size reaches its level in about a second) and frames
            // on time bring the average under at once.
            smoothed = budgetSeconds * LateShare;
        }
        else
        {
            late = 0;
            if (smoothed > budgetSeconds * OnTimeShare || current >= ceiling) { onTime = 0; return; }
            onTime += frameSeconds;
            if (onTime < riseHold) return;
            current = Math.Min(ceiling, Quantised(current + Step));
            onTime = 0;
            sinceRise = 0;
        }
    }

    static float Quantised(float share) => MathF.Round(share / Step) * Step;
}
