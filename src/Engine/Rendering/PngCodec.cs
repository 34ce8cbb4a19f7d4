// Reads and writes PNG pictures as straight RGBA bytes, managed code only (zlib from the runtime): every
// colour type at 8 bits a channel or fewer (and 16, kept to its high byte), palettes with transparency,
// Adam7 interlacing. What it cannot read it names in the exception, for the log.
using System.Buffers.Binary;
using System.IO.Compression;

namespace Gearstorm.Engine.Rendering;

/// <summary>PNG reading and writing for pictures (RGBA, 8 bits a channel, rows top to bottom).</summary>
public static class PngCodec
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Decodes a PNG file's bytes into RGBA pixels.</summary>
    /// <exception cref="InvalidDataException">Not a PNG, damaged, or a kind this reader does not take.</exception>
    public static (int width, int height, byte[] rgba) Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, depth = 0, colour = 0, interlace = 0;
        byte[]? palette = null;
        byte[]? alpha = null;
        // The compressed data may be split over several IDAT chunks at any byte, so their contents
        // are joined here in file order and inflated only after the last chunk is read.
        using var idat = new MemoryStream();
        var at = 8;
        var sawEnd = false;
        // An empty chunk takes 12 bytes: length, type and checksum, 4 each. A chunk type not
        // handled below still has its checksum tested and is then skipped.
        while (at + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            // 12L makes the sum a long, so a length near the int limit cannot wrap round and pass.
            // The slices below rely on this test.
            if (length < 0 || at + 12L + length > png.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, length);
            // The checksum covers the type and the data but not the length field, hence 4 + length
            // bytes from at + 4.
            if (Crc(png.Slice(at + 4, 4 + length)) != BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + length)..]))
                throw new InvalidDataException($"chunk {System.Text.Encoding.ASCII.GetString(type)} is damaged (checksum)");
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) throw new InvalidDataException("the header is too short");
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                depth = data[8];
                colour = data[9];
                interlace = data[12];
                if (data[10] != 0 || data[11] != 0) throw new InvalidDataException("unknown compression or filter method");
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = data.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) alpha = data.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (type.SequenceEqual("IEND"u8)) { sawEnd = true; break; }
            at += 12 + length;
        }
        if (!sawEnd) throw new InvalidDataException("the file ends early");
        // Also catches a file with no header chunk, whose size is still 0x0. The pixel cap keeps
        // width * height * 4 at 67,108,864 or less, so the int arithmetic below cannot overflow.
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216) throw new InvalidDataException($"unusable size {width}x{height}");
        var channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"unknown colour type {colour}") };
        // Pixel depends on this: its branch for depths under 8 reads one sample per pixel, which
        // holds only for grey and palette pictures.
        if (depth is not (1 or 2 or 4 or 8 or 16) || (depth < 8 && colour is not (0 or 3)) || (depth == 16 && colour == 3))
            throw new InvalidDataException($"bit depth {depth} with colour type {colour}");
        if (colour == 3 && palette is null) throw new InvalidDataException("a palette picture without a palette");
        if (interlace > 1) throw new InvalidDataException($"unknown interlace method {interlace}");

        byte[] raw;
        try
        {
            // Writing left the position at the end; without the rewind the inflater would find no
            // data.
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            using var output = new MemoryStream();
            z.CopyTo(output);
            raw = output.ToArray();
        }
        catch (InvalidDataException e) { throw new InvalidDataException("the picture data is damaged (" + e.Message + ")"); }

        var rgba = new byte[width * height * 4];
        var bitsPerPixel = channels * depth;
        // How far back the row filters look for the pixel to the left, in whole bytes: 1-bit grey
        // gives 1 / 8 = 0, raised to 1; 16-bit RGBA gives 64 / 8 = 8.
        var bytesPerPixel = Math.Max(1, bitsPerPixel / 8);
        // Passed by reference because the interlaced passes lie back to back in raw, each starting
        // where the one before stopped.
        var offset = 0;
        if (interlace == 0) Pass(raw, ref offset, rgba, width, height, 0, 0, 1, 1);
        else
        {
            // Pass p fills the pixels from (x0, y0) in steps of (dx, dy); the seven passes
            // together cover each pixel once.
            ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], y0 = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
            for (var p = 0; p < 7; p++)
            {
                // Columns in this pass, rounded up. For width 4, pass 0 has (4 - 0 + 7) / 8 = 1
                // and pass 1 has (4 - 4 + 7) / 8 = 0. An empty pass stores no bytes, not even
                // filter bytes, so it must be skipped or later passes would be read out of place.
                var w = (width - x0[p] + dx[p] - 1) / dx[p];
                var h = (height - y0[p] + dy[p] - 1) / dy[p];
                if (w > 0 && h > 0) Pass(raw, ref offset, rgba, w, h, x0[p], y0[p], dx[p], dy[p]);
            }
        }
        return (width, height, rgba);

        void Pass(byte[] src, ref int pos, byte[] dst, int w, int h, int ox, int oy, int sx, int sy)
        {
            // Rows start on a byte boundary: 3 pixels of 4 bits take (12 + 7) / 8 = 2 bytes.
            var stride = (w * bitsPerPixel + 7) / 8;
            // The row above the first counts as zeros, and each pass starts afresh. After each row
            // the two buffers swap, so the restored row becomes the next one's reference.
            var previous = new byte[stride];
            var row = new byte[stride];
            for (var y = 0; y < h; y++)
            {
                if (pos + 1 + stride > src.Length) throw new InvalidDataException("the picture data is cut short");
                var filter = src[pos++];
                Array.Copy(src, pos, row, 0, stride);
                pos += stride;
                Unfilter(filter, row, previous, bytesPerPixel);
                for (var x = 0; x < w; x++)
                    Pixel(row, x, dst, ((oy + y * sy) * width + ox + x * sx) * 4);
                (previous, row) = (row, previous);
            }
        }

        void Pixel(byte[] row, int x, byte[] dst, int o)
        {
            if (depth < 8)
            {
                var bit = x * depth;
                // The leftmost pixel sits in the highest bits. At depth 2, x = 5 starts at bit 10:
                // byte 1, shifted right by 8 - 2 - 2 = 4, masked with 3.
                var v = (row[bit >> 3] >> (8 - depth - (bit & 7))) & ((1 << depth) - 1);
                if (colour == 3) Palette(v, dst, o);
                else
                {
                    // Stretches the sample to 0..255: at depth 2, v = 2 gives 2 * 255 / 3 = 170.
                    var g = (byte)(v * 255 / ((1 << depth) - 1));
                    dst[o] = dst[o + 1] = dst[o + 2] = g;
                    // The transparent grey is compared with the raw sample v, not with the
                    // stretched g.
                    dst[o + 3] = alpha is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(alpha) == v ? (byte)0 : (byte)255;
                }
                return;
            }
            var step = depth / 8;
            var i = x * channels * step;
            byte C(int c) => row[i + c * step]; // the high byte of a 16-bit sample
            switch (colour)
            {
                case 0: dst[o] = dst[o + 1] = dst[o + 2] = C(0); dst[o + 3] = 255; break;
                case 2: dst[o] = C(0); dst[o + 1] = C(1); dst[o + 2] = C(2); dst[o + 3] = 255; break;
                case 3: Palette(row[i], dst, o); break;
                case 4: dst[o] = dst[o + 1] = dst[o + 2] = C(0); dst[o + 3] = C(1); break;
                default: dst[o] = C(0); dst[o + 1] = C(1); dst[o + 2] = C(2); dst[o + 3] = C(3); break;
            }
        }

        void Palette(int index, byte[] dst, int o)
        {
            if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException($"palette index {index} out of range");
            dst[o] = palette[index * 3];
            dst[o + 1] = palette[index * 3 + 1];
            dst[o + 2] = palette[index * 3 + 2];
            // The alpha table may be shorter than the palette; entries past its end are opaque.
            dst[o + 3] = alpha is not null && index < alpha.Length ? alpha[index] : (byte)255;
        }
    }

    /// <summary>
    /// Restores a row in place, left to right, so the left neighbour is already restored when read.
    /// Additions wrap at 256 as the format requires, and neighbours before the first pixel count as
    /// 0.
    /// </summary>
    static void Unfilter(byte filter, byte[] row, byte[] up, int bpp)
    {
        switch (filter)
        {
            case 0: return;
            case 1: for (var i = bpp; i < row.Length; i++) row[i] += row[i - bpp]; return;
            case 2: for (var i = 0; i < row.Length; i++) row[i] += up[i]; return;
            case 3:
                // The sum is an int, so 200 + 100 halves to 150 instead of wrapping first.
                for (var i = 0; i < row.Length; i++) row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + up[i]) >> 1);
                return;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    // Adds the neighbour nearest to a + b - c, ties going to left, then up. With a
                    // = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b is
                    // added.
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default: throw new InvalidDataException($"unknown row filter {filter}");
        }
    }

    /// <summary>Encodes RGBA pixels (rows top to bottom) as a PNG file.</summary>
    /// <exception cref="ArgumentException">The pixels do not match the size.</exception>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "A picture needs a size");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes are not {width}x{height} RGBA pixels", nameof(rgba));
        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        // 8 bits a channel, colour type 6 (RGBA). The last three bytes stay 0: standard
        // compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR"u8, header);
        using (var packed = new MemoryStream())
        {
            // Disposing the stream writes out its last bytes, so this block must end before packed
            // is read; leaveOpen keeps packed usable.
            using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
                for (var y = 0; y < height; y++)
                {
                    // Each row starts with its filter byte; 0 means the pixels follow unchanged.
                    z.WriteByte(0);
                    z.Write(rgba.Slice(y * width * 4, width * 4));
                }
            Chunk(file, "IDAT"u8, packed.ToArray());
        }
        Chunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    static void Chunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        // Type and data are joined so that one Crc call covers both, matching the check in Decode.
        var body = new byte[4 + data.Length];
        type.CopyTo(body);
        data.CopyTo(body.AsSpan(4));
        s.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(body));
        s.Write(word);
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Runs one byte value through eight single-bit steps, so Crc can take a whole byte per
            // lookup.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// Standard CRC-32, lowest bit first, inverted at start and end. Decode and Chunk share it, so
    /// a change here affects both reading and writing.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
