/*
 * Tests the thread count given to the rasteriser and the white atlas corner that shapes are drawn
 * from. The corner check runs on small generated images, some spoilt in one texel, and on atlases
 * rastered from font files. Images and glyph data live in unmanaged memory, so both tests that
 * make them free them in a finally block, which runs even when an assertion fails.
 */
using Raylib_cs;

namespace Hospital.Desktop.Tests;

public unsafe class DrawBatchingTests
{
    /// <summary>
    /// The rows fit cores minus three, but at least two: 8 gives 5, while 5 and 1 both give 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(8, 5)]
    [InlineData(15, 12)]
    [InlineData(64, 61)]
    public void TheRasteriserLeavesCoresToTheThreadFeedingIt(int cores, int threads)
        => Assert.Equal(threads, RasteriserThreads.For(cores));

    public static IEnumerable<object[]> Corners() => new[]
    {
        new object[] { "grey and alpha, all white", PixelFormat.UncompressedGrayAlpha, -1, true },
        new object[] { "one corner texel see-through", PixelFormat.UncompressedGrayAlpha, 0, false },
        new object[] { "one texel grey", PixelFormat.UncompressedGrayAlpha, 8, false },
        new object[] { "another pixel format", PixelFormat.UncompressedR8G8B8A8, -1, false },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void ShapesUseAnAtlasOnlyWhenItsCornerIsOpaqueWhite(string atlas, PixelFormat format, int spoiltByte, bool usable)
    {
        var image = Raylib.GenImageColor(16, 16, Color.White);
        try
        {
            Raylib.ImageFormat(&image, format);
            // Bytes counted back from the image's end: the bottom-right texel's alpha is the last byte.
            if (spoiltByte >= 0)
            {
                int bytes = image.Width * image.Height * 2;
                // Two bytes a texel make 512 bytes. Selector 0 hits byte 511, the corner's alpha;
                // 8 hits byte 478, the grey of the texel just above it (row 14, column 15). The 8
                // only picks this branch and is not an offset.
                int at = spoiltByte == 0 ? bytes - 1 : bytes - 2 - image.Width * 2;
                ((byte*)image.Data)[at] = 128;
            }
            Assert.True(Painter.HasWhiteCorner(image) == usable, atlas);
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void TheFontAtlasesKeepTheWhiteCornerShapesAreDrawnFrom()
    {
        string fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        foreach (var file in new[] { "Fredoka_600SemiBold.ttf", "Fredoka_700Bold.ttf" })
        {
            var raster = Painter.Raster(Path.Combine(fonts, file), new[] { 'A', 'b', '1', '$' }.Select(c => (int)c).ToArray(), Path.Combine(fonts, "NotoSans_700Bold.ttf"), new[] { 0x416 });
            try { Assert.True(raster.WhiteCorner, file); }
            finally
            {
                Raylib.UnloadImage(raster.Atlas);
                Raylib.UnloadFontData((GlyphInfo*)raster.Glyphs, raster.Count);
                Raylib.MemFree((void*)raster.Recs);
            }
        }
    }
}
