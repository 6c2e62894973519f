using System.Buffers.Binary;

namespace Engine.UI.Fonts;

/// <summary>
/// The few numbers of an OpenType/TrueType file that text layout needs: units per em, the
/// vertical extent raylib scales by (hhea ascender − descender) and the advance width of every
/// mapped code point. Read from the file itself, so text is measured the same with and
/// without a window.
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, int> _advanceByCodepoint;

    private FontMetrics(string familyName, int unitsPerEm, int ascender, int descender, Dictionary<int, int> advanceByCodepoint)
    {
        FamilyName = familyName;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        _advanceByCodepoint = advanceByCodepoint;
    }

    /// <summary>The family name (name ID 1, Windows/Unicode record), empty when absent.</summary>
    public string FamilyName { get; }

    public int UnitsPerEm { get; }

    /// <summary>hhea ascender in font units (positive, above the baseline).</summary>
    public int Ascender { get; }

    /// <summary>hhea descender in font units (negative, below the baseline).</summary>
    public int Descender { get; }

    /// <summary>Line height over em size; raylib's font size is the line height, so pixel size = em size × this.</summary>
    public float LineHeightPerEm => (float)(Ascender - Descender) / UnitsPerEm;

    public IEnumerable<int> Codepoints => _advanceByCodepoint.Keys;

    public bool HasGlyph(int codepoint) => _advanceByCodepoint.ContainsKey(codepoint);

    /// <summary>Advance of one code point as a fraction of the line height (raylib's size); a missing one measures as '?'.</summary>
    public float AdvancePerLineHeight(int codepoint)
    {
        if (!_advanceByCodepoint.TryGetValue(codepoint, out var units) && !_advanceByCodepoint.TryGetValue('?', out units))
            units = UnitsPerEm / 2;
        return (float)units / (Ascender - Descender);
    }

    public static FontMetrics Read(string path) => Parse(File.ReadAllBytes(path), path);

    public static FontMetrics Parse(ReadOnlySpan<byte> data, string nameForErrors = "font")
    {
        try
        {
            return ParseCore(data);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"{nameForErrors}: truncated or damaged font file", e);
        }
    }

    private static FontMetrics ParseCore(ReadOnlySpan<byte> data)
    {
        uint version = U32(data, 0);
        if (version == 0x74746366) // 'ttcf': raylib cannot pick a face out of a collection
            throw new InvalidDataException("font collections (.ttc) are not supported; cut one face out first");
        if (version != 0x00010000 && version != 0x4F54544F) // TrueType or 'OTTO'
            throw new InvalidDataException("not an OpenType or TrueType font");

        int numTables = U16(data, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1, name = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            int offset = (int)U32(data, rec + 8);
            switch (System.Text.Encoding.ASCII.GetString(data.Slice(rec, 4)))
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
                case "maxp": maxp = offset; break;
                case "name": name = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0)
            throw new InvalidDataException("font lacks one of the head, hhea, hmtx, cmap, maxp tables");

        int unitsPerEm = U16(data, head + 18);
        int ascender = S16(data, hhea + 4);
        int descender = S16(data, hhea + 6);
        int metricsCount = U16(data, hhea + 34);
        int glyphCount = U16(data, maxp + 4);

        var glyphByCodepoint = ReadCmap(data, cmap);
        var advances = new Dictionary<int, int>(glyphByCodepoint.Count);
        foreach (var (codepoint, glyph) in glyphByCodepoint)
            if (glyph != 0 && glyph < glyphCount)
                advances[codepoint] = U16(data, hmtx + 4 * Math.Min(glyph, metricsCount - 1));
        return new FontMetrics(name >= 0 ? ReadFamilyName(data, name) : "", unitsPerEm, ascender, descender, advances);
    }

    private static string ReadFamilyName(ReadOnlySpan<byte> data, int name)
    {
        int count = U16(data, name + 2);
        int strings = name + U16(data, name + 4);
        for (int i = 0; i < count; i++)
        {
            int rec = name + 6 + i * 12;
            if (U16(data, rec) == 3 && U16(data, rec + 6) == 1)
                return System.Text.Encoding.BigEndianUnicode.GetString(data.Slice(strings + U16(data, rec + 10), U16(data, rec + 8)));
        }
        return "";
    }

    // Prefers the full-repertoire Unicode subtable (format 12), else the BMP one (format 4).
    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> data, int cmap)
    {
        int count = U16(data, cmap + 2);
        int format4 = -1, format12 = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int sub = cmap + (int)U32(data, rec + 4);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
                continue;
            int format = U16(data, sub);
            if (format == 12)
                format12 = sub;
            else if (format == 4)
                format4 = sub;
        }

        var map = new Dictionary<int, int>();
        if (format12 >= 0)
        {
            long groups = U32(data, format12 + 12);
            for (int g = 0; g < groups; g++)
            {
                int rec = format12 + 16 + g * 12;
                uint start = U32(data, rec), end = U32(data, rec + 4), glyph = U32(data, rec + 8);
                for (uint c = start; c <= end; c++)
                    map[(int)c] = (int)(glyph + (c - start));
            }
            return map;
        }
        if (format4 < 0)
            throw new InvalidDataException("font has no Unicode character map");

        int segments = U16(data, format4 + 6) / 2;
        int ends = format4 + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(data, ends + s * 2), start = U16(data, starts + s * 2);
            int delta = S16(data, deltas + s * 2), rangeOffset = U16(data, ranges + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(data, at);
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    map[c] = glyph;
            }
        }
        return map;
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    private static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
