/*
 * Turns the bytes of a font file into the few numbers text layout asks for. Parse walks the table
 * directory, reads the metrics and copies out one character map, so the file's bytes need not be
 * kept. Afterwards a lookup takes two steps: GlyphIndex maps a character to a glyph through that
 * copy, and Advance gives the glyph's width in font units. Reads past the end of the data throw,
 * and FontFace.TryLoad turns that into null.
 */
using System.Buffers.Binary;

namespace Whirlblade.Engine.UI.Fonts;

/// <summary>
/// Reads what text layout needs from a TrueType file: units per em, line metrics (hhea), advance
/// widths (hmtx) and the character map (cmap formats 4 and 12). Kerning and outlines are not read.
/// </summary>
internal sealed class TrueTypeReader
{
    private ushort[] _advances = [];
    private byte[] _cmap = [];
    private int _cmapFormat;

    public int UnitsPerEm { get; private set; } = 1000;
    public int Ascender { get; private set; }
    public int Descender { get; private set; }
    public int LineGap { get; private set; }

    public static TrueTypeReader Parse(byte[] data)
    {
        var r = new TrueTypeReader();
        int numTables = U16(data, 4);
        // -1 marks a table not seen yet; an offset too large for an int turns negative and counts
        // as missing too.
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, hmtxLength = 0;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec));
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 12));
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; hmtxLength = length; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("The font lacks a head, hhea, hmtx or cmap table.");
        // At least 1, because FontFace divides by it.
        r.UnitsPerEm = Math.Max(1, (int)U16(data, head + 18));
        r.Ascender = S16(data, hhea + 4);
        r.Descender = S16(data, hhea + 6);
        r.LineGap = S16(data, hhea + 8);
        // Each record takes 4 bytes, the advance first, so a table of 40 bytes yields at most 10
        // widths whatever count hhea states.
        int hMetrics = Math.Min(U16(data, hhea + 34), hmtxLength / 4);
        r._advances = new ushort[Math.Max(1, hMetrics)];
        for (int i = 0; i < hMetrics; i++) r._advances[i] = U16(data, hmtx + 4 * i);
        r.ReadCmap(data, cmap);
        return r;
    }

    /// <summary>Advance width in font units of glyph <paramref name="glyph"/>.</summary>
    public int Advance(int glyph) => _advances[Math.Min(glyph, _advances.Length - 1)];

    /// <summary>The glyph of a character, 0 when the font lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        return _cmapFormat switch
        {
            4 => Format4(codepoint),
            12 => Format12(codepoint),
            _ => 0,
        };
    }

    private void ReadCmap(byte[] data, int cmap)
    {
        int count = U16(data, cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
            int format = U16(data, offset);
            // Format 12 outranks format 4, which cannot reach characters above 0xFFFF. Rank 0 is
            // never chosen; with no usable map the format stays 0 and GlyphIndex finds nothing.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        if (best < 0) return;
        _cmapFormat = U16(data, best);
        // The length field is 32 bits at byte 4 in format 12, but 16 bits at byte 2 in format 4.
        int length = _cmapFormat == 12 ? (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(best + 4)) : U16(data, best + 2);
        length = Math.Min(length, data.Length - best);
        _cmap = data.AsSpan(best, length).ToArray();
    }

    private int Format4(int c)
    {
        if (c > 0xFFFF) return 0;
        int segCount = U16(_cmap, 6) / 2;
        // Four parallel arrays of 16-bit values, with 2 padding bytes after the first: 3 segments
        // put them at 14, 22, 28 and 34.
        int ends = 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, ranges = deltas + segCount * 2;
        int lo = 0, hi = segCount - 1;
        // Finds the first segment whose end is not below c; c may still lie in the gap before its
        // start.
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (U16(_cmap, ends + mid * 2) < c) lo = mid + 1;
            else hi = mid;
        }
        int start = U16(_cmap, starts + lo * 2);
        if (U16(_cmap, ends + lo * 2) < c || start > c) return 0;
        int delta = S16(_cmap, deltas + lo * 2);
        int rangeOffset = U16(_cmap, ranges + lo * 2);
        // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
        if (rangeOffset == 0) return (c + delta) & 0xFFFF;
        // The range offset counts bytes from its own position in the array, not from the start of
        // the map.
        int at = ranges + lo * 2 + rangeOffset + 2 * (c - start);
        if (at + 1 >= _cmap.Length) return 0;
        int g = U16(_cmap, at);
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    private int Format12(int c)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(_cmap.AsSpan(12));
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            // Groups of 12 bytes (first character, last character, first glyph) follow a 16-byte
            // header, sorted by character. A group from 0x4E00 with first glyph 100 maps 0x4E05 to
            // 105.
            int rec = 16 + mid * 12;
            if (rec + 12 > _cmap.Length) return 0;
            uint start = BinaryPrimitives.ReadUInt32BigEndian(_cmap.AsSpan(rec));
            uint end = BinaryPrimitives.ReadUInt32BigEndian(_cmap.AsSpan(rec + 4));
            if ((uint)c < start) hi = mid - 1;
            else if ((uint)c > end) lo = mid + 1;
            else return (int)(BinaryPrimitives.ReadUInt32BigEndian(_cmap.AsSpan(rec + 8)) + ((uint)c - start));
        }
        return 0;
    }

    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));

    private static short S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at));
}
