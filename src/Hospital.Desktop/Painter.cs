/*
 * Turns calls for text, panels, icons and item glyphs into raylib draw calls, and looks after the
 * two font weights behind the text. The order of calls matters: BeginLoad rasterises on worker
 * tasks, FinishLoad waits for them and uploads to the GPU once a GL context exists, then drawing
 * may start, and Dispose must run while that context is still alive. Composite drawings such as
 * icons, glyphs and stars break down into Panel, Circle, Ring, Arc and Triangle, which are static
 * and keep no state. Text and Measure depend on the loaded fonts and share one byte buffer, so
 * they belong on a single thread.
 */
using System.Numerics;
using System.Text;
using Hospital.Engine.Rendering;
using ParlowickSpace;
using Raylib_cs;
using EColor = Hospital.Engine.Core.Color;

namespace Hospital.Desktop;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// 2D drawing for the heads-up display and world labels: rounded panels, circles, fills and outlined text in the
/// game's rounded font. Text goes through a reused UTF-8 buffer so drawing allocates nothing.
/// </summary>
internal sealed unsafe class Painter : IDisposable
{
    // Parsed once: drawing runs every frame and must not allocate.
    private static readonly EColor C2E9E55 = EColor.Hex("#2E9E55");
    /// <summary>
    /// Besides its use as a plain colour, this is the dark tone that Glyph mixes half and half into
    /// an item's main colour to get its edge.
    /// </summary>
    private static readonly EColor C3A3F55 = EColor.Hex("#3A3F55");
    private static readonly EColor C45A6F0 = EColor.Hex("#45A6F0");
    private static readonly EColor C4CC472 = EColor.Hex("#4CC472");
    private static readonly EColor C5ED884 = EColor.Hex("#5ED884");
    private static readonly EColor C6CC0FA = EColor.Hex("#6CC0FA");
    private static readonly EColor C7A8099 = EColor.Hex("#7A8099");
    private static readonly EColor C8FD8FF = EColor.Hex("#8FD8FF");
    private static readonly EColor C9AA0B8 = EColor.Hex("#9AA0B8");
    private static readonly EColor CFF6B81 = EColor.Hex("#FF6B81");
    private static readonly EColor CFFB347 = EColor.Hex("#FFB347");
    private static readonly EColor CFFC83D = EColor.Hex("#FFC83D");
    private static readonly EColor CFFE0B0 = EColor.Hex("#FFE0B0");

    /// <summary>
    /// Pixel height at which glyphs are rasterised. LoadFontData, the atlas generator and
    /// Font.BaseSize must all get the same value, because raylib scales text by size / BaseSize:
    /// text of size 32 is drawn at half scale.
    /// </summary>
    public const int FontBaseSize = 64;

    /// <summary>
    /// _font and _bold may hold the same Font, when the bold file is missing or the built-in font
    /// is used. Code that configures or frees both therefore compares texture ids first.
    /// </summary>
    private Font _font;
    private Font _bold;
    /// <summary>
    /// True only while this object holds fonts it uploaded itself. It stays false for raylib's
    /// built-in font, which Dispose must not unload.
    /// </summary>
    private bool _ownFont;
    private bool _boldWhiteCorner;
    /// <summary>
    /// Overwritten by each Encode, so its content is valid only until the next Text or Measure
    /// call. One byte is reserved for the terminating zero.
    /// </summary>
    private readonly byte[] _utf8 = new byte[1024];

    public Font Font => _font;

    /// <summary>A font's glyphs and atlas rasterised, not yet uploaded: it needs no window, so it runs on a worker.</summary>
    internal readonly record struct RasterFont(IntPtr Glyphs, IntPtr Recs, int Count, Image Atlas, bool WhiteCorner);

    /// <summary>
    /// Both stay null when the semi-bold file is missing; only _boldRaster is null when just the
    /// bold one is. FinishLoad reads these nulls as its cue to fall back.
    /// </summary>
    private Task<RasterFont?>? _semi, _boldRaster;

    /// <summary>
    /// Starts rasterising the fonts (the rounded font for Latin, Noto Sans for Cyrillic, one atlas per weight) on
    /// workers; <see cref="FinishLoad"/> uploads them once the window is open.
    /// </summary>
    public void BeginLoad(string assetsDir)
    {
        var latin = DrawableScripts.AtlasCodepoints(latin: true, cyrillic: false);
        var cyrillic = DrawableScripts.AtlasCodepoints(latin: false, cyrillic: true);
        string fonts = Path.Combine(assetsDir, "Fonts");
        string semi = Path.Combine(fonts, "Fredoka_600SemiBold.ttf");
        string bold = Path.Combine(fonts, "Fredoka_700Bold.ttf");
        // The semi-bold font is the one that must exist. Without it neither task starts, even if
        // the bold file is there, and FinishLoad picks the built-in font.
        if (!File.Exists(semi))
        {
            Hospital.Engine.Core.Log.Warning($"Font not found at {semi}; using the built-in font");
            return;
        }
        // The cast to a nullable lets FinishLoad test for a missing task and a missing result with
        // one pattern.
        _semi = Task.Run(() => (RasterFont?)Raster(semi, latin, Path.Combine(fonts, "NotoSans_600SemiBold.ttf"), cyrillic));
        _boldRaster = File.Exists(bold)
            ? Task.Run(() => (RasterFont?)Raster(bold, latin, Path.Combine(fonts, "NotoSans_700Bold.ttf"), cyrillic))
            : null;
    }

    /// <summary>Uploads the fonts <see cref="BeginLoad"/> rasterised (the window must be open); the built-in font without them.</summary>
    public void FinishLoad()
    {
        // Blocks until the worker is done and rethrows whatever Raster threw, for example when a
        // font file can't be read.
        if (_semi?.GetAwaiter().GetResult() is not { } semi)
        {
            _font = _bold = Raylib.GetFontDefault();
            return;
        }
        _font = Upload(semi);
        // Without a bold task, semi stands in only to supply the white corner flag. It must not be
        // uploaded a second time, since Upload frees the atlas image; _bold becomes a copy of
        // _font instead.
        var boldRaster = _boldRaster?.GetAwaiter().GetResult() ?? semi;
        _boldWhiteCorner = boldRaster.WhiteCorner;
        _bold = _boldRaster != null ? Upload(boldRaster) : _font;
        _semi = _boldRaster = null;
        // Trilinear filtering blends between the smaller levels that Raster put into the atlas
        // image, so text well below the base size stays smooth.
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        if (_bold.Texture.Id != _font.Texture.Id) Raylib.SetTextureFilter(_bold.Texture, TextureFilter.Trilinear);
        _ownFont = true;
        // Shapes are drawn from the bold atlas's white corner, as labels' text is: a label's panel, icon and text then
        // go to the driver as one draw instead of one per texture switch.
        if (_bold.Texture.Id != 0 && _boldWhiteCorner)
            Raylib.SetShapesTexture(_bold.Texture, new Rectangle(_bold.Texture.Width - 2, _bold.Texture.Height - 2, 1, 1));
    }

    /// <summary>
    /// Must be the same for the atlas generator and the Font: raylib uses it to widen the area
    /// sampled around each glyph, so a larger value in the Font would pull in neighbouring glyphs.
    /// </summary>
    private const int GlyphPadding = 4;

    /// <summary>
    /// The glyphs of two font files in one atlas image: <paramref name="mainCodepoints"/> from the main file, the rest
    /// from the second (skipped, with a warning, when that file is missing).
    /// </summary>
    internal static unsafe RasterFont Raster(string mainPath, int[] mainCodepoints, string extraPath, int[] extraCodepoints)
    {
        // The counts stay 0 for a font that isn't loaded, so the copy loops below skip it and
        // never touch a null pointer. The main file has to exist, as LoadGlyphs reads it without a
        // check.
        int mainCount = 0, extraCount = 0;
        GlyphInfo* main = LoadGlyphs(mainPath, mainCodepoints, ref mainCount);
        GlyphInfo* extra = File.Exists(extraPath) ? LoadGlyphs(extraPath, extraCodepoints, ref extraCount) : null;
        if (extra == null && File.Exists(extraPath) == false)
            Hospital.Engine.Core.Log.Warning($"Font not found at {extraPath}; Cyrillic texts show without letters");
        int count = mainCount + extraCount;
        // Allocated with raylib's allocator because UnloadFont later releases this array with
        // raylib's own free; managed or stack memory would not do here.
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        // These are struct copies that share the pixel pointers of the glyph images. That is why
        // only the two source arrays are freed afterwards, with MemFree; UnloadFontData would free
        // the images too and leave the merged array dangling.
        for (int i = 0; i < mainCount; i++) glyphs[i] = main[i];
        for (int i = 0; i < extraCount; i++) glyphs[mainCount + i] = extra[i];
        // The glyph images now belong to the merged array.
        if (main != null) Raylib.MemFree(main);
        if (extra != null) Raylib.MemFree(extra);
        // Filled in by GenImageFontAtlas, which allocates one rectangle per glyph, in the same
        // order as the glyph array. The two arrays must stay index for index together.
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, FontBaseSize, GlyphPadding, 0);
        bool white = HasWhiteCorner(atlas);
        // The smaller levels for minified text are made here on the worker: a software GL driver makes them on the
        // thread that opens the window, after it, for longer than the rest of the fonts take.
        Raylib.ImageMipmaps(&atlas);
        // Nothing frees this record's native memory by itself. Upload releases the atlas image,
        // and the glyph and rectangle arrays pass on to the Font and go with UnloadFont.
        return new RasterFont((IntPtr)glyphs, (IntPtr)recs, count, atlas, white);
    }

    /// <summary>Whether the atlas ends in the 3×3 opaque white block raylib leaves in its bottom-right corner for shapes.</summary>
    internal static unsafe bool HasWhiteCorner(Image atlas)
    {
        // The byte arithmetic below holds only for two bytes per pixel, and the block needs at
        // least 3 × 3 pixels. Anything else counts as no corner, and shapes then keep raylib's own
        // texture.
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Width < 3 || atlas.Height < 3) return false;
        var px = (byte*)atlas.Data;
        // FinishLoad points shapes at the single pixel at width - 2, height - 2, the middle of
        // this block, so filtering at full size finds only white neighbours. That is why all nine
        // pixels are checked and not just one.
        for (int y = atlas.Height - 3; y < atlas.Height; y++)
            for (int x = atlas.Width - 3; x < atlas.Width; x++)
            {
                // Two bytes per pixel, grey then alpha. In a 512 × 512 atlas the first pixel
                // checked is (509, 509), at byte (509 * 512 + 509) * 2 = 522234.
                int i = (y * atlas.Width + x) * 2;
                // Shape colours are multiplied by this texel, so only full grey and full alpha
                // leave them unchanged.
                if (px[i] != 255 || px[i + 1] != 255) return false;
            }
        return true;
    }

    /// <summary>
    /// Needs the GL context and uses up the raster: its atlas image is freed here and its arrays
    /// now belong to the returned Font. Call it once per raster.
    /// </summary>
    private static unsafe Font Upload(RasterFont raster)
    {
        var font = new Font
        {
            BaseSize = FontBaseSize,
            GlyphCount = raster.Count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(raster.Atlas),
            Recs = (Rectangle*)raster.Recs,
            Glyphs = (GlyphInfo*)raster.Glyphs,
        };
        // The texture holds its own copy of the pixels on the GPU, so the image in main memory can
        // go.
        Raylib.UnloadImage(raster.Atlas);
        return font;
    }

    private static unsafe GlyphInfo* LoadGlyphs(string path, int[] codepoints, ref int count)
    {
        var data = File.ReadAllBytes(path);
        // Both arrays are pinned so that the garbage collector can't move them while native code
        // reads them. Neither pointer is used after the call.
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, FontBaseSize, cps, codepoints.Length, FontType.Default);
            // A failed load reports 0 glyphs, which keeps Raster from reading through the null
            // pointer.
            count = glyphs == null ? 0 : codepoints.Length;
            return glyphs;
        }
    }

    /// <summary>
    /// Clearing _ownFont at the end makes a second call do nothing.
    /// </summary>
    public void Dispose()
    {
        if (!_ownFont) return;
        // Back to raylib's own white texel before the atlas goes.
        Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        // When both weights share one texture, they are the same Font, and unloading it twice
        // would free its arrays twice.
        if (_bold.Texture.Id != _font.Texture.Id) Raylib.UnloadFont(_bold);
        Raylib.UnloadFont(_font);
        _ownFont = false;
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step: 0.5 becomes 127.5 + 0.5 = 128. The
    /// clamp stops channels outside 0..1 from wrapping round in the byte cast. The alpha argument
    /// multiplies the colour's own alpha.
    /// </summary>
    public static Color C(EColor c, float alpha = 1f) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * alpha * 255f + 0.5f), 0, 255));

    private int Encode(ReadOnlySpan<char> text)
    {
        // GetBytes throws when the buffer is too small, so the worst case of (length + 1) * 3
        // bytes is checked first. Texts of up to 340 characters are encoded whole; a longer one is
        // cut to its first 255 characters, at most 765 bytes.
        int max = _utf8.Length - 1;
        int n = Encoding.UTF8.GetMaxByteCount(text.Length) <= max
            ? Encoding.UTF8.GetBytes(text, _utf8)
            : Encoding.UTF8.GetBytes(text[..Math.Min(text.Length, max / 4)], _utf8);
        // raylib reads up to the zero byte, and the buffer may still hold the tail of a longer,
        // earlier text. Without this line that tail would be drawn too.
        _utf8[n] = 0;
        return n;
    }

    /// <summary>
    /// Measuring and drawing both take their letter spacing from here; if they differed, centred
    /// and right-aligned text would sit off its mark.
    /// </summary>
    private static float Spacing(float size) => size * 0.02f;

    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        // An empty text still reports a full line height, so a layout built on it doesn't
        // collapse.
        if (text.Length == 0) return new Vector2(0, size);
        Encode(text);
        fixed (byte* p = _utf8) return Raylib.MeasureTextEx(bold ? _bold : _font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Text with its top-left, centre or right edge at <paramref name="pos"/>.X and its vertical centre at pos.Y.</summary>
    public void Text(ReadOnlySpan<char> text, Vector2 pos, float size, EColor color, TextAlign align = TextAlign.Left,
        float outline = 0f, EColor outlineColor = default, bool bold = false, float alpha = 1f, bool shadow = false)
    {
        if (text.Length == 0 || size <= 1f || alpha <= 0.003f) return;
        var font = bold ? _bold : _font;
        Encode(text);
        fixed (byte* p = _utf8)
        {
            var sp = (sbyte*)p;
            float spacing = Spacing(size);
            var m = Raylib.MeasureTextEx(font, sp, size, spacing);
            // For a text 100 wide at X = 300, Center starts at 250, Right at 200 and Left at 300.
            // The result is then rounded to whole pixels, which keeps the glyphs from blurring
            // between two.
            float x = align switch { TextAlign.Center => pos.X - m.X * 0.5f, TextAlign.Right => pos.X - m.X, _ => pos.X };
            // Fredoka's line box sits a little high: nudge so the caps look centred.
            var at = new Vector2(MathF.Round(x), MathF.Round(pos.Y - m.Y * 0.5f + size * 0.04f));
            // Drawn first so that the outline and the fill cover it. The drop is 6% of the size
            // but at least one pixel.
            if (shadow)
                Raylib.DrawTextEx(font, sp, at + new Vector2(0, MathF.Max(1f, size * 0.06f)), size, spacing, new Color(0, 0, 0, (int)(70 * alpha)));
            if (outline > 0.1f)
            {
                var oc = C(outlineColor, alpha);
                // The outline is the whole text drawn again at points around a circle. Eight
                // copies sit 45 degrees apart; beyond 2.5 pixels the gaps between them would show,
                // so twelve at 30 degrees are used. An outlined text with a shadow thus costs up
                // to 14 text draws.
                int steps = outline > 2.5f ? 12 : 8;
                for (int i = 0; i < steps; i++)
                {
                    float a = i * MathF.PI * 2f / steps;
                    Raylib.DrawTextEx(font, sp, at + new Vector2(MathF.Cos(a) * outline, MathF.Sin(a) * outline), size, spacing, oc);
                }
            }
            Raylib.DrawTextEx(font, sp, at, size, spacing, C(color, alpha));
        }
    }

    /// <summary>Rounded rectangle with a corner radius in pixels.</summary>
    public static void Panel(float x, float y, float w, float h, float radius, EColor color, float alpha = 1f)
    {
        if (w <= 0 || h <= 0) return;
        // Capped at half the shorter side, where the ends become full half circles. Callers can
        // pass a large radius to get a pill shape.
        float r = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        var c = C(color, alpha);
        if (r < 0.5f) { Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), c); return; }
        // raylib wants roundness as a share of half the shorter side, not in pixels. For a 100 ×
        // 40 panel with radius 10 that is 20 / 40 = 0.5, with (int)(10 / 2.5) + 3 = 7 segments per
        // corner.
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), r * 2f / MathF.Min(w, h), Math.Clamp((int)(r / 2.5f) + 3, 4, 12), c);
    }

    /// <summary>A panel with a darker lip under it, the look of the heads-up display's chips.</summary>
    public static void RaisedPanel(float x, float y, float w, float h, float radius, EColor color, float alpha = 1f)
    {
        // The lip is the same panel shifted down and drawn first, so only a strip at the bottom
        // shows: 2.8 pixels for a height of 40, never under 2. It reaches below y + h, so leave
        // room for it.
        Panel(x, y + MathF.Max(2f, h * 0.07f), w, h, radius, color.Scaled(0.72f).WithAlpha(color.A), alpha);
        Panel(x, y, w, h, radius, color, alpha);
    }

    public static void Circle(Vector2 centre, float radius, EColor color, float alpha = 1f)
    {
        if (radius <= 0) return;
        // Segments grow with the radius to keep the edge round at low cost: 16 up to radius 20, 48
        // from radius 60.
        Raylib.DrawCircleSector(centre, radius, 0, 360, Math.Clamp((int)(radius * 0.8f), 16, 48), C(color, alpha));
    }

    public static void Ring(Vector2 centre, float inner, float outer, EColor color, float alpha = 1f)
    {
        if (outer <= 0) return;
        // A negative inner radius counts as 0, which gives a full disc.
        Raylib.DrawRing(centre, MathF.Max(0, inner), outer, 0, 360, Math.Clamp((int)(outer * 0.8f), 16, 64), C(color, alpha));
    }

    /// <summary>Part of a ring between two angles in degrees, clockwise on screen from +X.</summary>
    public static void Arc(Vector2 centre, float inner, float outer, float from, float to, EColor color, float alpha = 1f)
    {
        if (outer <= 0) return;
        // Half the segment density of Ring, since an arc covers only part of the turn.
        Raylib.DrawRing(centre, MathF.Max(0, inner), outer, from, to, Math.Clamp((int)(outer * 0.4f), 6, 32), C(color, alpha));
    }

    /// <summary>A pie from 12 o'clock, clockwise, <paramref name="fill"/> 0..1 of the full turn.</summary>
    public static void RadialFill(Vector2 centre, float inner, float outer, float fill, EColor color, float alpha = 1f)
    {
        // With fill at 0.25 the sweep runs from -90 to 0 degrees, the top right quarter. The
        // segment count is scaled by fill too, so a partial pie is about as smooth as a full one.
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0) return;
        // raylib angles run clockwise on screen from +X; start at -90 (top).
        Raylib.DrawRing(centre, MathF.Max(0, inner), outer, -90f, -90f + 360f * fill, Math.Clamp((int)(outer * 0.8f * fill), 4, 64), C(color, alpha));
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, EColor color, float alpha = 1f)
    {
        // raylib wants counter-clockwise order on screen.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // With Y pointing down, a positive cross product means clockwise: (0,0), (1,0), (0,1)
        // gives 1, so b and c are swapped. Triangles in the wrong order would be culled, and doing
        // this here lets callers pass corners in either order.
        if (cross > 0) Raylib.DrawTriangle(a, c, b, C(color, alpha));
        else Raylib.DrawTriangle(a, b, c, C(color, alpha));
    }

    /// <summary>Small vector icons for labels and counters (no textures needed).</summary>
    public void Icon(string id, Vector2 centre, float size, float alpha = 1f)
    {
        // Icon parts are placed in units of r around the centre, with Y down, and later parts
        // cover earlier ones. An id without a case draws nothing.
        float r = size * 0.5f;
        switch (id)
        {
            case "money":
            case "cash":
                Circle(centre + new Vector2(0, r * 0.12f), r, C2E9E55, alpha);
                Circle(centre, r, C4CC472, alpha);
                Circle(centre, r * 0.72f, C5ED884, alpha);
                Text("$", centre, size * 0.78f, EColor.White, TextAlign.Center, 0, default, true, alpha);
                break;
            case "gem":
            {
                var top = C8FD8FF; var body = C45A6F0;
                // Maps unit coordinates to pixels: (-1, -0.25) is the left corner, a quarter of r
                // above the centre.
                Vector2 p(float x, float y) => centre + new Vector2(x * r, y * r);
                Triangle(p(-1f, -0.25f), p(1f, -0.25f), p(0, 1f), body, alpha);
                Triangle(p(-1f, -0.25f), p(-0.5f, -0.85f), p(0.5f, -0.85f), top, alpha);
                Triangle(p(-1f, -0.25f), p(0.5f, -0.85f), p(1f, -0.25f), top, alpha);
                Triangle(p(-0.35f, -0.25f), p(0.35f, -0.25f), p(0, 0.75f), C6CC0FA, alpha);
                break;
            }
            case "ticket":
                Panel(centre.X - r, centre.Y - r * 0.62f, r * 2, r * 1.24f, r * 0.3f, CFFB347, alpha);
                Circle(centre + new Vector2(-r, 0), r * 0.25f, C3A3F55.WithAlpha(0f), alpha);
                Panel(centre.X - r * 0.1f, centre.Y - r * 0.45f, r * 0.12f, r * 0.9f, 1, CFFE0B0, alpha);
                break;
            case "lock":
                // The ring goes first so that the body hides its lower half and only the shackle
                // shows.
                Ring(centre + new Vector2(0, -r * 0.25f), r * 0.32f, r * 0.5f, C7A8099, alpha);
                Panel(centre.X - r * 0.7f, centre.Y - r * 0.2f, r * 1.4f, r * 1.1f, r * 0.25f, C9AA0B8, alpha);
                break;
            case "check":
                Circle(centre, r, C4CC472, alpha);
                Text("\u2713", centre, size * 0.8f, EColor.White, TextAlign.Center, 0, default, true, alpha);
                break;
            case "star":
                Star(centre, r, CFFC83D, alpha);
                break;
            case "heart":
                Circle(centre + new Vector2(-r * 0.45f, -r * 0.2f), r * 0.5f, CFF6B81, alpha);
                Circle(centre + new Vector2(r * 0.45f, -r * 0.2f), r * 0.5f, CFF6B81, alpha);
                Triangle(centre + new Vector2(-r * 0.92f, -r * 0.05f), centre + new Vector2(r * 0.92f, -r * 0.05f), centre + new Vector2(0, r * 0.9f), CFF6B81, alpha);
                break;
            case "plus":
                Circle(centre, r, C4CC472, alpha);
                Text("+", centre, size * 0.9f, EColor.White, TextAlign.Center, 0, default, true, alpha);
                break;
            case "gear":
                // Eight teeth, 45 degrees apart. d points outwards and n sideways; each tooth is a
                // quad of two triangles, wider at its base. The base starts at 0.55 r, inside the
                // ring's outer edge of 0.72 r, so no gap opens between tooth and ring.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var n = new Vector2(-d.Y, d.X) * r * 0.17f;
                    var o = d * r * 0.95f;
                    var b = d * r * 0.55f;
                    Triangle(centre + b - n * 1.4f, centre + o - n, centre + o + n, EColor.White, alpha);
                    Triangle(centre + b - n * 1.4f, centre + o + n, centre + b + n * 1.4f, EColor.White, alpha);
                }
                Ring(centre, r * 0.3f, r * 0.72f, EColor.White, alpha);
                break;
            case "toggle-on":
                Circle(centre + new Vector2(0, r * 0.08f), r, C2E9E55, alpha);
                Circle(centre, r, C4CC472, alpha);
                Ring(centre, r * 0.86f, r * 0.94f, C5ED884, alpha);
                break;
            case "toggle-off":
                Circle(centre + new Vector2(0, r * 0.08f), r, C7A8099, alpha);
                Circle(centre, r, C9AA0B8, alpha);
                // The slash of "off", drawn under the switch's own icon.
                var s = new Vector2(r * 0.62f, -r * 0.62f);
                // Perpendicular to s, so adding and subtracting it gives the slash its width. The
                // two triangles below share the diagonal from -s - w to s + w.
                var w = new Vector2(r * 0.07f, r * 0.07f);
                Triangle(centre - s - w, centre + s - w, centre + s + w, CFF6B81, alpha);
                Triangle(centre - s - w, centre + s + w, centre - s + w, CFF6B81, alpha);
                break;
            case "play":
                Circle(centre, r, EColor.White, alpha);
                Triangle(centre + new Vector2(-r * 0.3f, -r * 0.5f), centre + new Vector2(-r * 0.3f, r * 0.5f), centre + new Vector2(r * 0.55f, 0), C2E9E55, alpha);
                break;
            case "close":
                Circle(centre, r, CFF6B81, alpha);
                Text("\u00D7", centre, size * 0.9f, EColor.White, TextAlign.Center, 0, default, true, alpha);
                break;
            case "sound":
                Panel(centre.X - r * 0.75f, centre.Y - r * 0.28f, r * 0.4f, r * 0.56f, r * 0.08f, EColor.White, alpha);
                // The speaker's cone has four corners, so it takes two triangles that share an
                // edge; the two arcs after it spread 50 degrees either side of +X.
                Triangle(centre + new Vector2(-r * 0.45f, -r * 0.28f), centre + new Vector2(r * 0.1f, -r * 0.75f), centre + new Vector2(r * 0.1f, r * 0.75f), EColor.White, alpha);
                Triangle(centre + new Vector2(-r * 0.45f, -r * 0.28f), centre + new Vector2(r * 0.1f, r * 0.75f), centre + new Vector2(-r * 0.45f, r * 0.28f), EColor.White, alpha);
                Arc(centre + new Vector2(r * 0.1f, 0), r * 0.32f, r * 0.44f, -50f, 50f, EColor.White, alpha);
                Arc(centre + new Vector2(r * 0.1f, 0), r * 0.6f, r * 0.72f, -50f, 50f, EColor.White, alpha);
                break;
            case "music":
                Circle(centre + new Vector2(-r * 0.42f, r * 0.5f), r * 0.26f, EColor.White, alpha);
                Circle(centre + new Vector2(r * 0.42f, r * 0.38f), r * 0.26f, EColor.White, alpha);
                Panel(centre.X - r * 0.24f, centre.Y - r * 0.7f, r * 0.12f, r * 1.2f, 0, EColor.White, alpha);
                Panel(centre.X + r * 0.6f, centre.Y - r * 0.82f, r * 0.12f, r * 1.2f, 0, EColor.White, alpha);
                Triangle(centre + new Vector2(-r * 0.24f, -r * 0.7f), centre + new Vector2(r * 0.72f, -r * 0.82f), centre + new Vector2(r * 0.72f, -r * 0.52f), EColor.White, alpha);
                Triangle(centre + new Vector2(-r * 0.24f, -r * 0.7f), centre + new Vector2(r * 0.72f, -r * 0.52f), centre + new Vector2(-r * 0.24f, -r * 0.4f), EColor.White, alpha);
                break;
            case "vibration":
                Panel(centre.X - r * 0.32f, centre.Y - r * 0.62f, r * 0.64f, r * 1.24f, r * 0.14f, EColor.White, alpha);
                Panel(centre.X - r * 0.2f, centre.Y - r * 0.48f, r * 0.4f, r * 0.86f, r * 0.06f, C9AA0B8, alpha);
                // A step of 2 visits only -1 and 1, which mirrors the pair of bars to both sides
                // of the phone shape.
                for (int side = -1; side <= 1; side += 2)
                {
                    Panel(centre.X + side * r * 0.5f - r * 0.05f, centre.Y - r * 0.35f, r * 0.1f, r * 0.7f, r * 0.05f, EColor.White, alpha);
                    Panel(centre.X + side * r * 0.72f - r * 0.05f, centre.Y - r * 0.22f, r * 0.1f, r * 0.44f, r * 0.05f, EColor.White, alpha);
                }
                break;
        }
    }

    /// <summary>
    /// A tiny flat drawing of an item's form in its colours, in a box <paramref name="size"/> across: drawn twice, first
    /// a little larger in a darker edge tone so light items stay readable on a white chip, then filled.
    /// </summary>
    public static void Glyph(BillboardGlyph g, Vector2 c, float size, EColor main, EColor accent, float alpha = 1f)
    {
        // Below 4 pixels the edge alone, at least one pixel on each side, would swallow the
        // drawing.
        if (g == BillboardGlyph.None || size < 4f) return;
        var edge = EColor.Lerp(main, C3A3F55, 0.5f);
        // At size 32 the edge is 2.08 pixels wide. Passing o = 0 in the second call also tells
        // GlyphPass that it is filling.
        float o = MathF.Max(1f, size * 0.065f);
        GlyphPass(g, c, size * 0.5f, edge, edge, o, alpha);
        GlyphPass(g, c, size * 0.5f, main, accent, 0f, alpha);
    }

    /// <summary>
    /// o does two jobs: it grows each shape by that many pixels, and o == 0 marks the fill pass.
    /// Details inside the silhouette are drawn only when filling, as the edge pass needs just the
    /// outer form. With r = 16 and o = 2, a box from -0.95 to 0.95 comes out 30.4 + 4 = 34.4 pixels
    /// wide.
    /// </summary>
    private static void GlyphPass(BillboardGlyph g, Vector2 c, float r, EColor main, EColor accent, float o, float alpha)
    {
        // Boxes in units of r around the centre, grown by o on every side for the edge pass.
        void Box(float x0, float y0, float x1, float y1, float round, EColor col) =>
            Panel(c.X + x0 * r - o, c.Y + y0 * r - o, (x1 - x0) * r + 2 * o, (y1 - y0) * r + 2 * o, round * r + o, col, alpha);
        void Dot(float x, float y, float rad, EColor col) => Circle(c + new Vector2(x * r, y * r), rad * r + o, col, alpha);
        switch (g)
        {
            case BillboardGlyph.Capsule:
                Box(-0.95f, -0.42f, 0.95f, 0.42f, 0.42f, main);
                // The first accent box is rounded at both ends; the second, square one fills its
                // right-hand corners so that the two halves meet in a straight seam.
                if (o == 0f) { Box(-0.95f, -0.42f, 0.05f, 0.42f, 0.42f, accent); Box(-0.3f, -0.42f, 0.05f, 0.42f, 0f, accent); }
                break;
            case BillboardGlyph.Bag:
                Box(-0.72f, -0.3f, 0.72f, 0.95f, 0.3f, main);
                Box(-0.38f, -0.85f, 0.38f, -0.2f, 0.18f, main);
                if (o == 0f) Box(-0.42f, -0.38f, 0.42f, -0.22f, 0.06f, accent);
                break;
            case BillboardGlyph.Bottle:
                Box(-0.55f, -0.2f, 0.55f, 0.95f, 0.22f, main);
                Box(-0.25f, -0.6f, 0.25f, -0.1f, 0.05f, main);
                Box(-0.32f, -0.95f, 0.32f, -0.58f, 0.1f, accent);
                if (o == 0f) Box(-0.55f, 0.15f, 0.55f, 0.6f, 0f, accent);
                break;
            case BillboardGlyph.Jar:
                Box(-0.7f, -0.45f, 0.7f, 0.95f, 0.25f, main);
                Box(-0.78f, -0.9f, 0.78f, -0.42f, 0.15f, accent);
                break;
            case BillboardGlyph.Roll:
                Dot(0f, 0f, 0.92f, main);
                if (o == 0f) { Dot(0f, 0f, 0.36f, accent); Dot(0f, 0f, 0.14f, EColor.Lerp(accent, C3A3F55, 0.4f)); }
                break;
            case BillboardGlyph.Spool:
                Box(-0.55f, -0.7f, 0.55f, 0.7f, 0.1f, main);
                Box(-0.8f, -0.95f, 0.8f, -0.66f, 0.12f, accent);
                Box(-0.8f, 0.66f, 0.8f, 0.95f, 0.12f, accent);
                break;
            case BillboardGlyph.Syringe:
                Box(-0.95f, -0.08f, -0.6f, 0.08f, 0f, C9AA0B8);
                Box(-0.62f, -0.32f, 0.55f, 0.32f, 0.1f, main);
                if (o == 0f) Box(-0.1f, -0.2f, 0.5f, 0.2f, 0.05f, accent);
                Box(0.55f, -0.04f, 0.98f, 0.04f, 0f, C7A8099);
                break;
            case BillboardGlyph.Vial:
                Box(-0.38f, -0.55f, 0.38f, 0.95f, 0.2f, main);
                Box(-0.45f, -0.95f, 0.45f, -0.5f, 0.12f, accent);
                break;
            case BillboardGlyph.Tube:
                Box(-0.85f, -0.45f, 0.5f, 0.45f, 0.15f, main);
                Box(0.45f, -0.28f, 0.95f, 0.28f, 0.1f, accent);
                break;
            case BillboardGlyph.Tin:
                Box(-0.7f, -0.6f, 0.7f, 0.95f, 0.12f, main);
                Box(-0.75f, -0.9f, 0.75f, -0.55f, 0.17f, accent);
                break;
            case BillboardGlyph.Box:
                Box(-0.85f, -0.6f, 0.85f, 0.7f, 0.18f, main);
                if (o == 0f) Box(-0.85f, -0.08f, 0.85f, 0.12f, 0f, accent);
                break;
            case BillboardGlyph.Bar:
                Box(-0.95f, -0.15f, 0.95f, 0.55f, 0.1f, main);
                Box(-0.65f, -0.5f, 0.65f, -0.1f, 0.1f, o == 0f ? accent : main);
                break;
            case BillboardGlyph.Drop:
                Box(-0.7f, -0.75f, 0.7f, 0.75f, 0.3f, main);
                Box(-0.15f, 0.7f, 0.15f, 0.98f, 0f, accent);
                if (o == 0f) Box(-0.45f, -0.15f, 0.45f, 0.1f, 0f, accent);
                break;
            case BillboardGlyph.Flask:
            {
                // The triangle's corners are in units of r, so the pixel edge is converted: at
                // size 32, 2.08 / 16 = 0.13 moves the base from 0.95 to 1.08. The tip moves twice
                // as far, because a slanted side needs more shift at the point to show an even
                // edge.
                float e = o / MathF.Max(1f, r);
                Triangle(c + new Vector2(-0.9f - e, 0.95f + e) * r, c + new Vector2(0.9f + e, 0.95f + e) * r, c + new Vector2(0f, -0.6f - 2 * e) * r, main, alpha);
                Box(-0.22f, -0.95f, 0.22f, -0.2f, 0.05f, main);
                if (o == 0f) Triangle(c + new Vector2(-0.62f, 0.78f) * r, c + new Vector2(0.62f, 0.78f) * r, c + new Vector2(0f, 0.05f) * r, accent, alpha);
                break;
            }
            case BillboardGlyph.Limb:
                // A leg from the side: thigh, knee, shin and foot.
                Box(-0.42f, -0.95f, 0.12f, 0.0f, 0.26f, main);
                Box(-0.36f, -0.05f, 0.06f, 0.82f, 0.2f, main);
                Box(-0.36f, 0.6f, 0.62f, 0.95f, 0.16f, main);
                Dot(-0.15f, -0.02f, 0.22f, accent);
                break;
            case BillboardGlyph.Disc:
                Dot(0f, 0f, 0.95f, main);
                if (o == 0f) { Dot(0f, 0f, 0.4f, accent); Dot(0f, 0f, 0.1f, EColor.White); }
                break;
            case BillboardGlyph.Sheets:
                Box(-0.9f, 0.35f, 0.9f, 0.7f, 0.1f, main);
                Box(-0.8f, -0.05f, 0.95f, 0.3f, 0.1f, o == 0f ? accent : main);
                Box(-0.95f, -0.45f, 0.85f, -0.1f, 0.1f, main);
                break;
            // Forms without a case of their own become a plain ball with a highlight at the upper
            // left, so a new enum value still shows something.
            default:
                Dot(0f, 0f, 0.85f, main);
                if (o == 0f) Dot(-0.3f, -0.3f, 0.22f, EColor.Lerp(main, EColor.White, 0.6f));
                break;
        }
    }

    public static void Star(Vector2 c, float r, EColor color, float alpha = 1f)
    {
        // On the stack, so drawing a star makes no garbage.
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees clockwise; even points are the tips at r, odd
            // ones the notches at 0.45 r.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = (i & 1) == 0 ? r : r * 0.45f;
            pts[i] = c + new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr);
        }
        // A fan from the centre fills the shape although it isn't convex, since each edge is
        // visible from there. The modulo joins point 9 back to point 0.
        for (int i = 0; i < 10; i++) Triangle(c, pts[i], pts[(i + 1) % 10], color, alpha);
    }
}
