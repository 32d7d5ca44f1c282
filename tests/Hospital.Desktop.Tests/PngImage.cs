/*
 * Decodes a PNG into RGBA bytes so that tests can look at single pixels. Load walks the chunks,
 * joins the IDAT data, inflates it, undoes each row's filter with Paeth's help and widens the
 * pixels to four bytes. Rgb then reads from the finished array. Chunk checksums are stepped over
 * without being compared, and unsupported formats throw InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hospital.Desktop.Tests;

/// <summary>Just enough PNG reading for screenshots: 8-bit greyscale, RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, row after row.</summary>
    public byte[] Pixels { get; }

    private PngImage(int w, int h, byte[] px) { Width = w; Height = h; Pixels = px; }

    /// <summary>
    /// Packs a pixel as 0xRRGGBB and drops alpha: red 255, green 128, blue 0 gives 0xFF8000. The
    /// caller keeps x below Width, since x equal to Width lands on the next row.
    /// </summary>
    public uint Rgb(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (uint)(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> sig = new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG");
        int pos = 8, width = 0, height = 0, colorType = 0;
        // One compressed stream may be split over several IDAT chunks, so they are joined before
        // inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8) throw new InvalidDataException("only 8-bit channels");
                colorType = body[9];
                if (body[12] != 0) throw new InvalidDataException("interlaced PNG");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // The 12 is length, type and checksum at four bytes each; a 13-byte IHDR at 8 moves
            // pos to 33.
            pos += 12 + len;
        }
        int channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"colour type {colorType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = width * channels;
        var cur = new byte[stride];
        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        var px = new byte[width * height * 4];
        int s = 0;
        for (int y = 0; y < height; y++)
        {
            byte filter = src[s++];
            Array.Copy(src, s, cur, 0, stride);
            s += stride;
            for (int i = 0; i < stride; i++)
            {
                // Left neighbours come from cur, already decoded, so the row must run left to
                // right.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                // Sums wrap to a byte: 200 plus 100 gives 44.
                cur[i] = filter switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + (a + b) / 2),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4, i = x * channels;
                switch (channels)
                {
                    case 1: px[o] = px[o + 1] = px[o + 2] = cur[i]; px[o + 3] = 255; break;
                    case 2: px[o] = px[o + 1] = px[o + 2] = cur[i]; px[o + 3] = cur[i + 1]; break;
                    case 3: px[o] = cur[i]; px[o + 1] = cur[i + 1]; px[o + 2] = cur[i + 2]; px[o + 3] = 255; break;
                    default: px[o] = cur[i]; px[o + 1] = cur[i + 1]; px[o + 2] = cur[i + 2]; px[o + 3] = cur[i + 3]; break;
                }
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(width, height, px);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20 and 15 the
    /// estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
