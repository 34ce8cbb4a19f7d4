// The GPU textures behind the engine's pictures: uploaded on first draw from the picture's RGBA bytes,
// kept while the window lives (pictures are few and small), freed at the end.
using Raylib_cs;
using Picture = Gearstorm.Engine.Rendering.Picture;

namespace Gearstorm.Desktop.Ui;

internal sealed class PictureTextures : IDisposable
{
    readonly Dictionary<Picture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);

    public unsafe Texture2D Get(Picture picture)
    {
        if (textures.TryGetValue(picture, out var texture)) return texture;
        fixed (byte* pixels = picture.pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = picture.width,
                Height = picture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image); // copies the pixels to the GPU
        }
        Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        textures.Add(picture, texture);
        picture.hostId = (int)texture.Id;
        return texture;
    }

    public void Dispose()
    {
        foreach (var (picture, texture) in textures)
        {
            Raylib.UnloadTexture(texture);
            picture.hostId = 0;
        }
        textures.Clear();
    }
}
