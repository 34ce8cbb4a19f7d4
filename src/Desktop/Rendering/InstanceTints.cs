// Per-instance colours for instanced draws of meshes that carry no vertex colours: a view's colours go
// up in one buffer, and each run points the shader's vertexColor attribute at its slice with a divisor
// of one. The shaders multiply vertexColor by colDiffuse, so parts that differ only in paint (a crowd's
// shirts and skins) share one draw. The attribute is switched back off on the mesh's vertex array
// afterwards: raylib keeps divisors there, and the next plain draw of that mesh would read them.
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gearstorm.Desktop.Rendering;

internal sealed unsafe class InstanceTints : IDisposable
{
    const int UnsignedByte = 0x1401;

    [DllImport(Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
    static extern void rlSetVertexAttributeDivisor(uint index, int divisor);

    Color[] colors = new Color[2048];
    int count;
    uint buffer;

    public Span<Color> Prepare(int n)
    {
        if (colors.Length < n) colors = new Color[n * 2];
        count = n;
        return colors.AsSpan(0, n);
    }

    /// <summary>Sends the prepared colours; the buffer lives until the next <see cref="Upload"/> or <see cref="Release"/>.</summary>
    public void Upload()
    {
        Release();
        if (count == 0) return;
        fixed (Color* p = colors) buffer = Rlgl.LoadVertexBuffer(p, count * sizeof(Color), false);
    }

    public bool ready => buffer != 0;

    /// <summary>Points <paramref name="location"/> of the mesh's vertex array at the colours from <paramref name="first"/> on, one per instance.</summary>
    public void Bind(uint vao, int location, int first)
    {
        if (!Rlgl.EnableVertexArray(vao)) return;
        Rlgl.EnableVertexBuffer(buffer);
        Rlgl.SetVertexAttribute((uint)location, 4, UnsignedByte, true, 0, first * sizeof(Color));
        Rlgl.EnableVertexAttribute((uint)location);
        rlSetVertexAttributeDivisor((uint)location, 1);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    public void Unbind(uint vao, int location)
    {
        if (!Rlgl.EnableVertexArray(vao)) return;
        rlSetVertexAttributeDivisor((uint)location, 0);
        Rlgl.DisableVertexAttribute((uint)location);
        Rlgl.DisableVertexArray();
    }

    public void Release()
    {
        if (buffer == 0) return;
        Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }

    public void Dispose() => Release();
}
