/*
 * Decides whether a font's bytes may go to the rasteriser, and wraps them in a CheckedFont when
 * they may. Read loads the file, Problem runs a Reader over the bytes, and Reader.Check walks the
 * tables in a fixed order, because later steps use what earlier ones store: first the table
 * directory, then the glyph count and location format, then the glyph offsets, then outlines and
 * character maps. A failed test throws BadFont through Require; Problem catches it and returns its
 * message, so callers see text for a refused font and null for an accepted one.
 */
using System.Buffers.Binary;

namespace Tobrelle.Desktop.Rendering;

/// <summary>
/// Looks a TrueType file over before the renderer gets it. The font rasteriser trusts every offset and count
/// in the file, so a damaged font crashes the process or makes it spin; everything it will follow is checked
/// here first: the table directory, the tables it reads, every glyph's outline data and every character map.
/// </summary>
public static class FontFileCheck
{
    /// <summary>Far above any real text font; a larger file is not read.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;
    const int MaxComponentDepth = 8;

    /// <summary>The file's bytes when they are a usable TrueType font; else null, with why not.</summary>
    public static CheckedFont? Read(string path, out string? problem)
    {
        byte[] data;
        try
        {
            data = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A file that cannot be read is reported like a damaged one, so a caller going through
            // candidates can move on to the next.
            problem = e.Message;
            return null;
        }
        problem = Problem(data);
        return problem == null ? new CheckedFont(path, data) : null;
    }

    /// <summary>
    /// Null means the bytes passed. Only BadFont becomes a message; another exception type would
    /// reach the caller.
    /// </summary>
    public static string? Problem(byte[] data)
    {
        try
        {
            return new Reader(data).Check();
        }
        catch (BadFont e)
        {
            return e.Message;
        }
    }

    sealed class BadFont(string message) : Exception(message);

    /// <summary>
    /// Holds the state of one pass over one font, so each check needs a new Reader.
    /// </summary>
    sealed class Reader(byte[] data)
    {
        /// <summary>
        /// Offsets here count from the start of the file, while those in glyphStart count from the
        /// start of 'glyf'.
        /// </summary>
        readonly Dictionary<string, (int Offset, int Length)> tables = new(StringComparer.Ordinal);
        int numGlyphs, locaFormat;
        /// <summary>
        /// Has numGlyphs + 1 entries once CheckLoca has run: glyph g occupies the bytes from
        /// glyphStart[g] up to glyphStart[g + 1].
        /// </summary>
        int[] glyphStart = [];

        static void Require(bool ok, string what)
        {
            if (!ok)
                throw new BadFont(what);
        }

        /// <summary>
        /// Guards the end of the file only. A caller that must stay inside a table or a glyph has
        /// to test that end itself.
        /// </summary>
        ushort U16(int at)
        {
            Require(at >= 0 && at + 2 <= data.Length, "a read runs past the end of the file");
            return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
        }

        /// <summary>
        /// Reinterprets the same 16 bits as signed: 0xFFFF reads as -1, which as a contour count
        /// marks a composite glyph.
        /// </summary>
        short S16(int at) => (short)U16(at);

        uint U32(int at)
        {
            Require(at >= 0 && at + 4 <= data.Length, "a read runs past the end of the file");
            return BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
        }

        (int Offset, int Length) Table(string tag, int minLength)
        {
            Require(tables.TryGetValue(tag, out var t), $"the '{tag.Trim()}' table is missing");
            Require(t.Length >= minLength, $"the '{tag.Trim()}' table is too short");
            return t;
        }

        /// <summary>
        /// Returns null when every test passes; a failure leaves by exception, never by the return
        /// value.
        /// </summary>
        public string? Check()
        {
            Require(data.Length >= 12, "too short to be a font");
            uint version = U32(0);
            // Font collections and fonts with CFF outlines begin with other tags, so they are
            // refused here.
            Require(version is 0x00010000 or 0x74727565 /* 'true' */, "not a TrueType font");
            int count = U16(4);
            Require(count is > 0 and <= 512, "implausible number of tables");
            Require(12 + 16L * count <= data.Length, "the table directory runs past the end of the file");
            for (int i = 0; i < count; i++)
            {
                // Directory records are 16 bytes, after a 12-byte header: the tag at 0, the
                // table's offset at 8 and its length at 12.
                int at = 12 + 16 * i;
                string tag = System.Text.Encoding.Latin1.GetString(data, at, 4);
                uint offset = U32(at + 8), length = U32(at + 12);
                // Summed as long because two uints can wrap: 0xFFFFFFF0 + 0x20 would come out as
                // 0x10 and pass. Passing also proves that both values fit the int casts below.
                Require((long)offset + length <= data.Length, $"the '{tag.Trim()}' table lies outside the file");
                // When a tag occurs twice the first record is kept.
                tables.TryAdd(tag, ((int)offset, (int)length));
            }

            var head = Table("head", 54);
            Require(U32(head.Offset + 12) == 0x5F0F3CF5, "the 'head' table is damaged");
            int unitsPerEm = U16(head.Offset + 18);
            Require(unitsPerEm is >= 16 and <= 16384, "implausible units per em");
            locaFormat = S16(head.Offset + 50);
            Require(locaFormat is 0 or 1, "unknown glyph location format");

            var maxp = Table("maxp", 6);
            numGlyphs = U16(maxp.Offset + 4);
            Require(numGlyphs > 0, "the font has no glyphs");

            var hhea = Table("hhea", 36);
            int ascent = S16(hhea.Offset + 4), descent = S16(hhea.Offset + 6);
            // Descent is signed and normally negative: 800 and -200 give a height of 1000.
            Require(ascent - descent > 0, "the font's height is zero or negative");
            int longMetrics = U16(hhea.Offset + 34);
            Require(longMetrics >= 1 && longMetrics <= numGlyphs, "implausible number of horizontal metrics");
            var hmtx = Table("hmtx", 0);
            // The first longMetrics glyphs take 4 bytes each, the rest 2. With 3 long metrics and
            // 5 glyphs the table needs 12 + 4 = 16 bytes.
            Require(hmtx.Length >= 4L * longMetrics + 2L * (numGlyphs - longMetrics), "the 'hmtx' table is too short");

            // CheckLoca must come first: CheckGlyphs takes each glyph's bounds from the glyphStart
            // it fills.
            CheckLoca();
            CheckGlyphs(unitsPerEm);
            CheckCmap();
            return null;
        }

        void CheckLoca()
        {
            var loca = Table("loca", 0);
            var glyf = Table("glyf", 0);
            int entry = locaFormat == 0 ? 2 : 4;
            // One entry more than there are glyphs, since the last one marks where the final glyph
            // ends: 100 glyphs in the short format need 202 bytes.
            Require(loca.Length >= (long)(numGlyphs + 1) * entry, "the 'loca' table is too short");
            glyphStart = new int[numGlyphs + 1];
            long previous = 0;
            for (int i = 0; i <= numGlyphs; i++)
            {
                // The short format stores half the offset, so a stored 50 means byte 100.
                long at = locaFormat == 0 ? U16(loca.Offset + 2 * i) * 2L : U32(loca.Offset + 4 * i);
                // Offsets may repeat, which makes an empty glyph, but may not go back, so no glyph
                // gets a negative length.
                Require(at >= previous && at <= glyf.Length, "a glyph lies outside the 'glyf' table");
                glyphStart[i] = (int)at;
                previous = at;
            }
        }

        void CheckGlyphs(int unitsPerEm)
        {
            var glyf = Table("glyf", 0);
            var components = new List<int>[numGlyphs];
            // At 16 units per em the limit is 1024 units. A box side is at most 65535, so from
            // 1024 units per em upwards no box can exceed it.
            int limit = 64 * unitsPerEm; // outlines reach a little past the em box, never this far
            for (int g = 0; g < numGlyphs; g++)
            {
                int start = glyf.Offset + glyphStart[g], end = glyf.Offset + glyphStart[g + 1];
                // Its entry in components stays null, as a simple glyph's does, and Visit returns
                // at once for it.
                if (end == start)
                    continue; // an empty glyph such as the space
                Require(end - start >= 10, "a glyph header is cut short");
                int contours = S16(start);
                int xMin = S16(start + 2), yMin = S16(start + 4), xMax = S16(start + 6), yMax = S16(start + 8);
                Require(xMin <= xMax && yMin <= yMax && xMax - xMin <= limit && yMax - yMin <= limit, "a glyph's box is damaged");
                if (contours >= 0)
                    CheckSimpleGlyph(start, end, contours);
                else
                    components[g] = CheckCompoundGlyph(start, end);
            }
            // Composite glyphs refer to others; a loop or a deep chain would never end in the rasteriser.
            var state = new byte[numGlyphs]; // 0 unseen, 1 on the path, 2 done
            // Runs after the loop above because a composite may refer to a glyph with a higher
            // number, whose parts must be known by then.
            for (int g = 0; g < numGlyphs; g++)
                Visit(g, 0);

            void Visit(int g, int depth)
            {
                if (state[g] == 2 || components[g] == null)
                    return;
                // State 1 means the walk came back to a glyph it is still inside: if A uses B and
                // B uses A, the second visit to A stops here.
                Require(state[g] != 1 && depth <= MaxComponentDepth, "composite glyphs refer to each other in a loop");
                state[g] = 1;
                foreach (int c in components[g])
                    Visit(c, depth + 1);
                // Done glyphs are not walked again, so parts shared by many composites cost one
                // walk.
                state[g] = 2;
            }
        }

        void CheckSimpleGlyph(int start, int end, int contours)
        {
            int at = start + 10;
            int points = 0;
            for (int c = 0; c < contours; c++)
            {
                Require(at + 2 <= end, "a glyph's contours run past it");
                int last = U16(at);
                at += 2;
                // Each contour gives the index of its last point, and these must rise. Ends of 3
                // and 7 make 4 and then 8 points; a second end of 3 would fail, as 4 > 4 is false.
                Require(last + 1 > points, "a glyph's contours are out of order");
                points = last + 1;
            }
            Require(at + 2 <= end, "a glyph is cut short");
            int instructions = U16(at);
            at += 2 + instructions;
            Require(at <= end, "a glyph's instructions run past it");
            int xBytes = 0, yBytes = 0;
            // No step in the loop header: one flag can cover several points, so p moves on by
            // repeat at the bottom.
            for (int p = 0; p < points;)
            {
                Require(at < end, "a glyph's point flags run past it");
                byte flag = data[at++];
                int repeat = 1;
                if ((flag & 0x08) != 0)
                {
                    Require(at < end, "a glyph's point flags run past it");
                    // The extra byte counts further points with the same flag: a 3 there makes 4
                    // points in all.
                    repeat += data[at++];
                }
                Require(p + repeat <= points, "a glyph has more point flags than points");
                // A coordinate takes 1 byte when its short bit is set, none when it repeats the
                // previous value, else 2. Flag 0x10 over 4 points adds 0 x bytes and, in the next
                // line, 8 y bytes.
                xBytes += repeat * ((flag & 0x02) != 0 ? 1 : (flag & 0x10) != 0 ? 0 : 2);
                yBytes += repeat * ((flag & 0x04) != 0 ? 1 : (flag & 0x20) != 0 ? 0 : 2);
                p += repeat;
            }
            // The coordinates follow the flags, all x before all y, so comparing their total size
            // with the glyph's end covers them without decoding any.
            Require((long)at + xBytes + yBytes <= end, "a glyph's points run past it");
        }

        List<int> CheckCompoundGlyph(int start, int end)
        {
            var parts = new List<int>();
            int at = start + 10;
            while (true)
            {
                Require(at + 4 <= end, "a composite glyph runs past it");
                int flags = U16(at);
                int glyph = U16(at + 2);
                Require(glyph < numGlyphs, "a composite glyph refers to a glyph that does not exist");
                parts.Add(glyph);
                // A part's size depends on its flags. With 0x0029 it is 4 bytes of flags and glyph
                // number, 4 of word-sized offsets and 2 for a single scale, 10 in all, and bit
                // 0x0020 says another part follows.
                at += 4 + ((flags & 0x0001) != 0 ? 4 : 2);
                at += (flags & 0x0008) != 0 ? 2 : (flags & 0x0040) != 0 ? 4 : (flags & 0x0080) != 0 ? 8 : 0;
                Require(at <= end, "a composite glyph runs past it");
                Require(parts.Count <= 256, "a composite glyph has too many parts");
                if ((flags & 0x0020) == 0)
                    break;
            }
            return parts;
        }

        void CheckCmap()
        {
            var cmap = Table("cmap", 4);
            int count = U16(cmap.Offset + 2);
            Require(cmap.Length >= 4 + 8L * count, "the 'cmap' table is too short");
            bool unicode = false;
            for (int i = 0; i < count; i++)
            {
                int rec = cmap.Offset + 4 + 8 * i;
                int platform = U16(rec), encoding = U16(rec + 2);
                long offset = U32(rec + 4);
                Require(offset + 4 <= cmap.Length, "a character map lies outside the 'cmap' table");
                int sub = cmap.Offset + (int)offset;
                int format = U16(sub);
                long subEnd = Math.Min(cmap.Offset + (long)cmap.Length, data.Length);
                // Every listed map is checked, whatever its platform, so a damaged one refuses the
                // font even beside a good Unicode map.
                CheckSubtable(sub, format, subEnd);
                if (platform == 0 || (platform == 3 && encoding is 1 or 10))
                    unicode = true;
            }
            Require(unicode, "the font has no Unicode character map");
        }

        void CheckSubtable(int sub, int format, long tableEnd)
        {
            switch (format)
            {
                case 0:
                    // read up to its stated length, whatever that says
                    Require(sub + (long)Math.Max(U16(sub + 2), (ushort)262) <= tableEnd, "a character map is cut short");
                    break;
                case 4:
                    {
                        int length = U16(sub + 2);
                        // The map's stated length can narrow the space it may use but not extend
                        // it past the table.
                        long end = Math.Min(sub + (long)length, tableEnd);
                        int segX2 = U16(sub + 6);
                        Require(segX2 > 0 && segX2 % 2 == 0, "a character map is damaged");
                        int segs = segX2 / 2;
                        // 16 bytes of fixed fields plus four 2-byte arrays, one entry per segment:
                        // 3 segments need 40 bytes.
                        Require(sub + 16L + 8L * segs <= end, "a character map is cut short");
                        // The binary search follows the map's own search fields: they must keep it in the end codes.
                        int searchRange = U16(sub + 8) >> 1, selector = U16(sub + 10), rangeShift = U16(sub + 12) >> 1;
                        Require(selector <= 16, "a character map is damaged");
                        // Adds up the furthest the search can move if every step goes right. For
                        // 39 segments the fields are 64, 5 and 14: 14 + 2 * (16 + 8 + 4 + 2 + 1) =
                        // 76, and the 2-byte read there just fits segX2 = 78.
                        long reach = rangeShift * 2L;
                        for (int k = 0, r = searchRange; k < selector; k++)
                        {
                            r >>= 1;
                            reach += r * 2L;
                        }
                        Require(reach + 2 <= segX2, "a character map's search runs outside it");
                        // The extra 2 skips the padding word after the end codes; 2 * segX2 steps
                        // over the start codes and the deltas.
                        int ends = sub + 14, starts = ends + segX2 + 2, ranges = starts + 2 * segX2;
                        for (int s = 0; s < segs; s++)
                        {
                            int last = U16(ends + 2 * s), first = U16(starts + 2 * s), range = U16(ranges + 2 * s);
                            // A zero range offset means the glyph comes from the delta alone, and
                            // a reversed segment holds no characters, so neither reads the index
                            // array.
                            if (range == 0 || first > last)
                                continue;
                            // The glyph index array entries this segment reads must lie in the map.
                            long lastEntry = ranges + 2L * s + range + 2L * (last - first);
                            // A range offset counts from its own position. For characters 65 to 90
                            // with a range of 10, the last entry lies 10 + 50 = 60 bytes beyond
                            // it.
                            Require(lastEntry + 2 <= end, "a character map points outside itself");
                        }
                        break;
                    }
                case 6:
                    {
                        int entries = U16(sub + 8);
                        Require(sub + 10L + 2L * entries <= tableEnd, "a character map is cut short");
                        break;
                    }
                case 12:
                case 13:
                    {
                        // Kept as long so that a huge group count cannot wrap when multiplied by
                        // 12.
                        long groups = U32(sub + 12);
                        Require(sub + 16L + 12L * groups <= tableEnd, "a character map is cut short");
                        break;
                    }
                default:
                    break; // formats the rasteriser does not read
            }
        }
    }
}

/// <summary>
/// A font file's bytes as <see cref="FontFileCheck"/> passed them. Only the check makes one, and the rasteriser
/// is handed these bytes, not the file again, which could have changed since.
/// </summary>
public sealed class CheckedFont
{
    internal CheckedFont(string path, byte[] data) => (Path, Data) = (path, data);

    public string Path { get; }
    /// <summary>
    /// This is the checked array itself, not a copy: writing to it would undo what the check
    /// established.
    /// </summary>
    public byte[] Data { get; }
}
