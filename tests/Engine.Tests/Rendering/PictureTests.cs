/*
 * Checks how PNG files become shared pictures, what happens when a file cannot be read, and how
 * PngCodec decodes less common layouts. The constructor creates a temporary content directory and
 * points the static Resources at it, and Dispose takes that back. Checker supplies pixels for
 * round trips through PngCodec.Encode, while Png and Crc assemble files byte by byte with a chosen
 * filter, depth and colour type.
 */
using System.IO.Compression;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Tests.Core;
using Gearstorm.Engine.Tests.Storage;
using Gearstorm.Engine.UI;

namespace Gearstorm.Engine.Tests.Rendering;

public sealed class PictureTests : IDisposable
{
    readonly TempStorage storage = new();
    readonly string content;

    /// <summary>
    /// xUnit makes a new instance for each test, so a test starts with an empty Pictures directory
    /// of its own. The content directory is static state and would outlive the test without
    /// Dispose.
    /// </summary>
    public PictureTests()
    {
        content = Path.Combine(storage.Root, "content");
        Directory.CreateDirectory(Path.Combine(content, "Pictures"));
        Resources.UseContentDirectory(content);
    }

    public void Dispose()
    {
        // Reset before the storage goes, so that Resources does not point at a directory being
        // removed.
        Resources.UseContentDirectory(null);
        storage.Dispose();
    }

    /// <summary>
    /// Returns RGBA rows from the top. Column plus row decides the pattern, and green and blue
    /// change with each pixel, so swapped rows, columns or channels show up in a comparison. Half
    /// the pixels have alpha 128, so a lost alpha channel shows as well.
    /// </summary>
    static byte[] Checker(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < w * h; i++)
        {
            var on = ((i % w) + i / w) % 2 == 0;
            rgba[i * 4] = (byte)(on ? 250 : 10);
            rgba[i * 4 + 1] = (byte)(i * 7);
            rgba[i * 4 + 2] = (byte)(255 - i);
            rgba[i * 4 + 3] = (byte)(on ? 255 : 128);
        }
        return rgba;
    }

    [Fact]
    public void A_picture_is_loaded_from_its_png_once_and_shared()
    {
        var rgba = Checker(5, 3);
        File.WriteAllBytes(Path.Combine(content, "Pictures", "Check.png"), PngCodec.Encode(5, 3, rgba));
        using var f = new EngineFixture();
        var picture = Picture.Load("Pictures/Check.png");
        Assert.False(picture.isPlaceholder);
        Assert.Equal((5, 3), (picture.width, picture.height));
        Assert.Equal(rgba, picture.pixels);
        Assert.Same(picture, Picture.Load("Pictures/Check.png"));

        var image = new Engine.Core.GameObject("Portrait").AddComponent<RawImage>();
        image.SetPicture("Pictures/Check.png");
        Assert.True(image.hasContent);
        Assert.Empty(f.log.Lines(LogLevel.Warning));
    }

    // Rows as a file's bytes would have them, for the filter and palette paths an encoder of our own never writes.
    static byte[] Png(int w, int h, byte depth, byte colour, byte[] rows, byte[]? palette = null, byte[]? alpha = null)
    {
        using var s = new MemoryStream();
        s.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        void Chunk(string type, byte[] data)
        {
            // The checksum covers the type and the data, but the length counts the data alone.
            // Both numbers are big-endian in a PNG, hence the byte reversal after the
            // little-endian order that GetBytes gives on common machines.
            var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            s.Write(BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(data.Length)));
            s.Write(body);
            s.Write(BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(Crc(body))));
        }
        // Width and height take bytes 0 to 7, then depth and colour type. The last three bytes
        // stay 0: the standard compression and filter methods, and no interlacing.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = depth;
        header[9] = colour;
        Chunk("IHDR", header);
        // The order matters to a decoder: the palette comes before its transparency, and both
        // before the pixel data.
        if (palette is not null) Chunk("PLTE", palette);
        if (alpha is not null) Chunk("tRNS", alpha);
        using (var packed = new MemoryStream())
        {
            // The inner using closes the compressor before ToArray, since the end of the stream is
            // written on closing. The true argument keeps the memory stream open for that read.
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, true)) z.Write(rows);
            Chunk("IDAT", packed.ToArray());
        }
        Chunk("IEND", []);
        return s.ToArray();
    }

    /// <summary>
    /// CRC-32 as PNG defines it, one bit at a time from the lowest: start with all ones, and invert
    /// the result.
    /// </summary>
    static uint Crc(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    [Fact]
    public void Filtered_rows_palettes_and_grey_pictures_decode_to_the_same_pixels()
    {
        // Two RGB rows, 2 pixels each: the second row "up"-filtered, the first "sub"-filtered.
        var rgb = Png(2, 2, 8, 2, [1, 10, 20, 30, 5, 5, 5, 2, 0, 0, 0, 1, 1, 1]);
        // Sub adds the pixel to the left: 10 + 5 = 15, 20 + 5 = 25, 30 + 5 = 35. Up adds the pixel
        // above, so 15 + 1 = 16 and so on. RGB has no alpha, so 255 is filled in.
        Assert.Equal(new byte[] { 10, 20, 30, 255, 15, 25, 35, 255, 10, 20, 30, 255, 16, 26, 36, 255 }, PngCodec.Decode(rgb).rgba);
        // A 2-bit palette with a transparent entry, paeth-filtered second row equal to the first.
        var paletted = Png(3, 2, 2, 3, [0, 0b00_01_10_00, 4, 0], [255, 0, 0, 0, 255, 0, 0, 0, 255], [255, 0]);
        // The row byte holds the indices 0, 1 and 2 and two bits of padding. In the second row the
        // byte has no left neighbour, so paeth predicts the one above, and a difference of 0
        // repeats it. The transparency list has two entries for three colours; the third stays
        // opaque.
        var (_, _, p) = PngCodec.Decode(paletted);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 0, 0, 0, 255, 255 }, p[..12]);
        Assert.Equal(p[..12], p[12..]);
        // Grey with alpha.
        Assert.Equal(new byte[] { 9, 9, 9, 200 }, PngCodec.Decode(Png(1, 1, 8, 4, [0, 9, 200])).rgba);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a png")]
    [InlineData("cut short")]
    [InlineData("damaged chunk")]
    public void A_missing_or_broken_picture_warns_once_and_shows_a_placeholder(string fault)
    {
        var good = PngCodec.Encode(4, 4, Checker(4, 4));
        var path = Path.Combine(content, "Pictures", "Bad.png");
        // The missing case matches no branch, so no file is written.
        switch (fault)
        {
            case "not a png": File.WriteAllText(path, "hello"); break;
            case "cut short": File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
            // Byte 40 lies after the 8-byte signature and the 25-byte header chunk, in the type of
            // the next chunk. Changing it breaks that chunk's checksum while the file keeps its
            // length.
            case "damaged chunk": good[40] ^= 0x55; File.WriteAllBytes(path, good); break;
        }
        using var f = new EngineFixture();
        var image = new Engine.Core.GameObject("Icon").AddComponent<RawImage>();
        image.SetPicture("Pictures/Bad.png");
        // Asking again must not log again: the single warning below stands for both calls.
        image.SetPicture("Pictures/Bad.png");
        Assert.True(image.picture!.isPlaceholder);
        Assert.False(image.hasContent);
        var warnings = f.log.Lines(LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains("Pictures/Bad.png", warnings[0]);
        Assert.Empty(f.log.Lines(LogLevel.Error));
    }
}
