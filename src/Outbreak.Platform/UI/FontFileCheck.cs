/*
 * Vets a font's bytes by reading the table directory once, collecting a bit per required table,
 * then testing those bits and the head table's magic number. Glyph data and checksums are not
 * examined.
 */
using System.Buffers.Binary;

namespace Outbreak.Platform.UI;

/// <summary>The structural check of a TrueType / OpenType file made before the font reader sees it.</summary>
internal static class FontFileCheck
{
    public static bool IsSound(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000 or 0x74727565 /* true */ or 0x4F54544F /* OTTO */)) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12 + 16L * tables > data.Length) return false;
        var found = 0;
        var headOffset = -1L;
        for (var i = 0; i < tables; i++)
        {
            var record = data.Slice(12 + 16 * i, 16);
            var tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Both fields are widened to long, so two large 32-bit values cannot wrap round and
            // pass as a small end.
            if (offset + length > data.Length) return false;
            var bit = Array.IndexOf(Required, tag);
            if (bit >= 0) found |= 1 << bit;
            if (tag == Tag("head"))
            {
                // A full head table is 54 bytes, which also keeps the magic number's read at
                // offset 12 inside the data.
                if (length < 54) return false;
                headOffset = offset;
            }
        }
        // Bits follow the order of Required: 5 is loca and 6 glyf, needed together, while 7 is CFF
        // alone.
        var outlines = (found & (1 << 5 | 1 << 6)) == (1 << 5 | 1 << 6) || (found & 1 << 7) != 0;
        // The mask must come first: without head, headOffset is still -1.
        return (found & 0b11111) == 0b11111 && outlines
            && BinaryPrimitives.ReadUInt32BigEndian(data[(int)(headOffset + 12)..]) == 0x5F0F3CF5;
    }

    // cmap head hhea hmtx maxp are always needed; then loca + glyf (TrueType outlines) or CFF.
    private static readonly uint[] Required =
        [Tag("cmap"), Tag("head"), Tag("hhea"), Tag("hmtx"), Tag("maxp"), Tag("loca"), Tag("glyf"), Tag("CFF ")];

    private static uint Tag(string t) => (uint)(t[0] << 24 | t[1] << 16 | t[2] << 8 | t[3]);
}
