using System.Buffers.Binary;

namespace Engine.Content;

/// <summary>
/// Checks a TrueType font's glyph places and outlines as a rasteriser reads them: every glyph that
/// the 'loca' table places lies inside 'glyf', each outline holds the points, flags and coordinates
/// its header counts, and composite glyphs refer to existing glyphs without a loop and without
/// nesting deeper than <see cref="MaxNesting"/> (a rasteriser follows them recursively).
/// </summary>
internal static class GlyphOutlineCheck
{
    /// <summary>How deep composite glyphs may nest; fonts in use nest a few levels at most.</summary>
    public const int MaxNesting = 16;

    private const int GlyphHeaderBytes = 10;

    // Simple glyph flags: a one-byte x or y, a repeat count after the flag, and a coordinate that repeats the last one.
    private const byte ShortX = 0x02;
    private const byte ShortY = 0x04;
    private const byte Repeat = 0x08;
    private const byte SameX = 0x10;
    private const byte SameY = 0x20;

    // Component flags: words as arguments, the three forms of scale, and another component after this one.
    private const ushort WordArguments = 0x0001;
    private const ushort Scale = 0x0008;
    private const ushort MoreComponents = 0x0020;
    private const ushort XYScale = 0x0040;
    private const ushort TwoByTwo = 0x0080;

    public static string? FindFault(short locaFormat, int glyphs, ReadOnlySpan<byte> loca, ReadOnlySpan<byte> glyf)
    {
        if (locaFormat is not (0 or 1) || loca.Length < (glyphs + 1L) * (locaFormat == 0 ? 2 : 4))
        {
            return $"its 'loca' table does not hold the places of its {glyphs} glyphs";
        }

        var places = new long[glyphs + 1];
        for (var glyph = 0; glyph <= glyphs; glyph++)
        {
            places[glyph] = locaFormat == 0 ? 2L * BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * glyph)..]) : BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * glyph)..]);
            if ((glyph > 0 && places[glyph] < places[glyph - 1]) || places[glyph] > glyf.Length)
            {
                return $"its 'loca' table places glyph {glyph} outside the 'glyf' table";
            }
        }

        var components = new List<int>[glyphs];
        for (var glyph = 0; glyph < glyphs; glyph++)
        {
            components[glyph] = [];
            var outline = glyf[(int)places[glyph]..(int)places[glyph + 1]];
            if (outline.Length > 0 && !IsWhole(outline, glyphs, components[glyph]))
            {
                return $"its glyph {glyph} does not hold the outline that its header declares";
            }
        }

        return FindNestingFault(components);
    }

    private static bool IsWhole(ReadOnlySpan<byte> outline, int glyphs, List<int> components)
    {
        if (outline.Length < GlyphHeaderBytes)
        {
            return false;
        }

        var contours = BinaryPrimitives.ReadInt16BigEndian(outline);
        return contours >= 0 ? IsWholeSimple(outline, contours) : IsWholeComposite(outline, glyphs, components);
    }

    private static bool IsWholeSimple(ReadOnlySpan<byte> outline, int contours)
    {
        var at = GlyphHeaderBytes + (2 * contours);
        if (contours == 0)
        {
            return true;
        }

        if (at + 2 > outline.Length)
        {
            return false;
        }

        var points = BinaryPrimitives.ReadUInt16BigEndian(outline[(at - 2)..]) + 1;
        at += 2 + BinaryPrimitives.ReadUInt16BigEndian(outline[at..]);
        long coordinates = 0;
        for (var point = 0; point < points;)
        {
            if (at >= outline.Length)
            {
                return false;
            }

            var flag = outline[at++];
            var count = 1;
            if ((flag & Repeat) != 0)
            {
                if (at >= outline.Length)
                {
                    return false;
                }

                count += outline[at++];
            }

            // A repeat that runs past the last point counts only up to it, as a rasteriser reads it.
            count = Math.Min(count, points - point);
            coordinates += count * (CoordinateBytes(flag, ShortX, SameX) + CoordinateBytes(flag, ShortY, SameY));
            point += count;
        }

        return at + coordinates <= outline.Length;
    }

    private static int CoordinateBytes(byte flag, byte isShort, byte isSame) => (flag & isShort) != 0 ? 1 : (flag & isSame) != 0 ? 0 : 2;

    private static bool IsWholeComposite(ReadOnlySpan<byte> outline, int glyphs, List<int> components)
    {
        var at = GlyphHeaderBytes;
        ushort flags;
        do
        {
            if (at + 4 > outline.Length)
            {
                return false;
            }

            flags = BinaryPrimitives.ReadUInt16BigEndian(outline[at..]);
            int component = BinaryPrimitives.ReadUInt16BigEndian(outline[(at + 2)..]);
            if (component >= glyphs)
            {
                return false;
            }

            components.Add(component);
            at += 4 + ((flags & WordArguments) != 0 ? 4 : 2) + ((flags & Scale) != 0 ? 2 : (flags & XYScale) != 0 ? 4 : (flags & TwoByTwo) != 0 ? 8 : 0);
        }
        while ((flags & MoreComponents) != 0);

        return at <= outline.Length;
    }

    // Depth first with each glyph's depth kept, so that the work stays linear in the components.
    private static string? FindNestingFault(List<int>[] components)
    {
        var depths = new int[components.Length];
        for (var glyph = 0; glyph < components.Length; glyph++)
        {
            if (Depth(glyph, components, depths, 0) > MaxNesting)
            {
                return $"its glyph {glyph} nests composite glyphs in a loop or deeper than {MaxNesting} levels";
            }
        }

        return null;
    }

    // A depth of 0 is not yet known, -1 is being worked out (met again: a loop).
    private static int Depth(int glyph, List<int>[] components, int[] depths, int level)
    {
        if (depths[glyph] > 0)
        {
            return depths[glyph];
        }

        if (depths[glyph] < 0 || level > MaxNesting)
        {
            return int.MaxValue;
        }

        depths[glyph] = -1;
        var deepest = 0;
        foreach (var component in components[glyph])
        {
            deepest = Math.Max(deepest, Depth(component, components, depths, level + 1));
            if (deepest == int.MaxValue)
            {
                return deepest;
            }
        }

        return depths[glyph] = deepest + 1;
    }
}
