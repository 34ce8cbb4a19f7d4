// raylib reads only plain TrueType files: this copies one face out of a TrueType collection (.ttc).
using System.Text;

namespace Gearstorm.Desktop.Text;

/// <summary>
/// Makes one face of a collection a standalone font by copying its table directory, then each table
/// behind it, and rewriting the table offsets, which in a collection count from the start of the
/// whole file. ExtractFace makes two passes, one to check and size the tables and one to copy them,
/// reading and writing big-endian numbers through the small helpers.
/// </summary>
internal static class TrueTypeCollection
{
    /// <summary>Face <paramref name="index"/> of a collection as a standalone .ttf; a plain .ttf comes back as it is.</summary>
    public static byte[] ExtractFace(byte[] data, int index)
    {
        if (data.Length < 16 || Encoding.ASCII.GetString(data, 0, 4) != "ttcf") return data;
        var faces = (int)U32(data, 8);
        if ((uint)index >= (uint)faces) throw new InvalidDataException($"the collection has {faces} faces, not {index + 1}");
        var directory = (int)U32(data, 12 + 4 * index);
        var tableCount = U16(data, directory + 4);
        // A 12-byte header and 16 bytes per table: 10 tables give 172, where the first table's
        // data goes.
        var headerLength = 12 + 16 * tableCount;
        var tables = new (int offset, int length)[tableCount];
        var total = headerLength;
        for (var i = 0; i < tableCount; i++)
        {
            var record = directory + 12 + 16 * i;
            tables[i] = ((int)U32(data, record + 8), (int)U32(data, record + 12));
            if (tables[i].offset < 0 || tables[i].length < 0 || tables[i].offset + tables[i].length > data.Length)
                throw new InvalidDataException("a table of the face lies outside the file");
            // Rounds up to a multiple of four (5 becomes 8, 8 stays 8); the copy loop must step
            // alike or its positions won't fit this total.
            total += (tables[i].length + 3) & ~3;
        }
        var face = new byte[total];
        Array.Copy(data, directory, face, 0, headerLength);
        var position = headerLength;
        for (var i = 0; i < tableCount; i++)
        {
            Array.Copy(data, tables[i].offset, face, position, tables[i].length);
            // Only the record's offset field changes; tag, checksum and length stay as copied.
            W32(face, 12 + 16 * i + 8, (uint)position);
            position += (tables[i].length + 3) & ~3;
        }
        return face;
    }

    static uint U32(byte[] b, int o) => (uint)(b[o] << 24 | b[o + 1] << 16 | b[o + 2] << 8 | b[o + 3]);

    static ushort U16(byte[] b, int o) => (ushort)(b[o] << 8 | b[o + 1]);

    static void W32(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24);
        b[o + 1] = (byte)(v >> 16);
        b[o + 2] = (byte)(v >> 8);
        b[o + 3] = (byte)v;
    }
}
