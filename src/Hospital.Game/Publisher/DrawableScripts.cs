namespace ParlowickSpace;

/// <summary>
/// What the window can draw: the code-point ranges its font atlas holds and the languages it shows in English
/// instead (scripts that need shaping, or fonts too large to ship). One table for the atlas and its check.
/// </summary>
public static class DrawableScripts
{
    /// <summary>Ranges drawn with the rounded Latin font (inclusive).</summary>
    public static readonly (int First, int Last)[] LatinRanges =
    {
        (0x20, 0x7E),   // Basic Latin
        (0xA0, 0xFF),   // Latin-1 Supplement
        (0x100, 0x17F), // Latin Extended-A (Turkish, Central European)
    };

    /// <summary>Ranges drawn with the Cyrillic font (inclusive).</summary>
    public static readonly (int First, int Last)[] CyrillicRanges =
    {
        (0x400, 0x45F),
    };

    /// <summary>Single symbols the interface uses beside letters.</summary>
    public static readonly int[] Symbols =
    {
        0x2022, 0x2026, 0x2013, 0x2014, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x221E, 0x2764, 0x00B7,
    };

    /// <summary>Languages whose texts the window replaces by the English text.</summary>
    public static readonly ParlowickLanguages[] ShownInEnglish =
    {
        ParlowickLanguages.Arabic, ParlowickLanguages.Hindi, ParlowickLanguages.Japanese, ParlowickLanguages.Korean,
        ParlowickLanguages.Chinese, ParlowickLanguages.ChineseSimplified, ParlowickLanguages.ChineseTraditional,
    };

    public static bool IsShownInEnglish(ParlowickLanguages language) => Array.IndexOf(ShownInEnglish, language) >= 0;

    public static bool IsLatin(int codepoint) => InRanges(LatinRanges, codepoint);
    public static bool IsCyrillic(int codepoint) => InRanges(CyrillicRanges, codepoint);

    /// <summary>True when the window's fonts hold the code point (line breaks and tabs count as drawable).</summary>
    public static bool IsDrawable(int codepoint) =>
        codepoint is '\n' or '\t' || IsLatin(codepoint) || IsCyrillic(codepoint) || Array.IndexOf(Symbols, codepoint) >= 0;

    /// <summary>Every code point the atlas must hold, in ascending ranges.</summary>
    public static int[] AtlasCodepoints(bool latin, bool cyrillic)
    {
        var list = new List<int>();
        if (latin)
        {
            foreach (var (a, b) in LatinRanges) for (int c = a; c <= b; c++) list.Add(c);
            list.AddRange(Symbols);
        }
        if (cyrillic) foreach (var (a, b) in CyrillicRanges) for (int c = a; c <= b; c++) list.Add(c);
        return list.ToArray();
    }

    private static bool InRanges((int First, int Last)[] ranges, int c)
    {
        foreach (var (a, b) in ranges) if (c >= a && c <= b) return true;
        return false;
    }
}
