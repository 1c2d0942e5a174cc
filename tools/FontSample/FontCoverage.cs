/*
 * Expands a font file's character map into a set of code points, so later lookups need no file
 * access. The constructor does the parsing: it finds the cmap table, picks one Unicode subtable
 * and passes its offset to the reader for that format, which fills the set. Has then only queries
 * that set. A font lacking either table makes construction throw.
 */
using System.Buffers.Binary;

namespace Brickport.Tools.FontSample;

/// <summary>Which characters a TrueType font maps to a glyph, read from its Unicode "cmap" subtable (format 4 or 12).</summary>
internal sealed class FontCoverage
{
    private readonly HashSet<int> _codepoints = new();

    public FontCoverage(string path)
    {
        byte[] f = File.ReadAllBytes(path);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // The table directory follows a 12-byte header with 16 bytes per record: tag first,
            // offset from the start of the file at +8.
            int rec = 12 + i * 16;
            if (f[rec] == 'c' && f[rec + 1] == 'm' && f[rec + 2] == 'a' && f[rec + 3] == 'p')
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 8));
        }
        if (cmap < 0) throw new InvalidDataException($"{path} has no cmap table.");
        int count = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap + 2));
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rec));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rec + 2));
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 4));
            int format = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(offset));
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12)) continue;
            // Format 12 replaces format 4 because it can reach beyond U+FFFF; among equals the
            // strict comparison keeps the first.
            if (format > bestFormat)
            {
                best = offset;
                bestFormat = format;
            }
        }
        if (best < 0) throw new InvalidDataException($"{path} has no Unicode cmap.");
        if (bestFormat == 12) ReadFormat12(f, best);
        else ReadFormat4(f, best);
    }

    public bool Has(int codepoint) => _codepoints.Contains(codepoint);

    private void ReadFormat4(byte[] f, int at)
    {
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at + 6));
        // segX2 is twice the segment count, hence the byte length of each parallel array of 16-bit
        // values; the extra 2 skips a padding word after the end codes.
        int ends = at + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(ends + s * 2));
            int start = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(starts + s * 2));
            int delta = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(deltas + s * 2));
            int rangeAt = ranges + s * 2;
            int range = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rangeAt));
            // 0xFFFF belongs to the closing sentinel segment and is not a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 16 bits: c = 65 with delta = -36 gives glyph 29.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // A nonzero range is a byte distance from its own position, so range 4 and c =
                    // start + 2 read at rangeAt + 8. A stored 0 skips the delta, or it would look
                    // like a real glyph.
                    int g = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rangeAt + range + (c - start) * 2));
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) _codepoints.Add(c);
            }
        }
    }

    private void ReadFormat12(byte[] f, int at)
    {
        long groups = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at + 12));
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)g * 12;
            long start = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec));
            long end = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 4));
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 8));
            for (long c = start; c <= end; c++)
            {
                // Glyphs run consecutively through a group, and glyph 0 means "missing", so a
                // group starting at glyph 0 loses only its first character.
                if (glyph + (c - start) != 0) _codepoints.Add((int)c);
            }
        }
    }
}
