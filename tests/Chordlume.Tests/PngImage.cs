/*
 * Decodes a PNG into a flat RGBA array so that tests can look at single pixels. Load walks the
 * chunks, joins the IDAT data, inflates it and undoes the row filters with the help of Paeth. The
 * indexer then reads from that array, and DistinctColours samples a region through the indexer.
 */
using System.IO.Compression;

namespace Chordlume.Tests;

/// <summary>Reads the 8-bit RGB/RGBA, non-interlaced PNG files the app writes.</summary>
public sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    private byte[] _rgba = [];

    /// <summary>
    /// Leaves alpha out. Coordinates are not checked against the size: an x equal to Width reads
    /// the first pixel of the next row.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        // Skips the eight signature bytes without comparing them.
        var pos = 8;
        int w = 0, h = 0, colorType = 0;
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            // Chunk lengths are big-endian and count the body alone, not the type or the checksum.
            var len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = pos + 8;
            if (type == "IHDR")
            {
                w = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                h = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                if (data[body + 8] != 8 || data[body + 12] != 0) throw new NotSupportedException("only 8-bit non-interlaced");
                colorType = data[body + 9];
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            // Steps over the body and its four checksum bytes, which are not verified.
            pos = body + len + 4;
        }
        // Without an IHDR chunk the colour type stays 0 and ends in this exception too.
        var bpp = colorType switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException($"colour type {colorType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        var stride = w * bpp;
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            // Each row is one filter byte followed by stride bytes. For a 2-pixel RGB image stride
            // is 6, so row 1 starts at byte 7.
            var f = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, cur, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Filters work on bytes already restored: left, above and above left. Neighbours
                // outside the image count as 0, which is why prev starts zeroed.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                cur[i] = f switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + (a + b) / 2),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("bad filter"),
                };
            }
            for (var x = 0; x < w; x++)
            {
                rgba[(y * w + x) * 4] = cur[x * bpp];
                rgba[(y * w + x) * 4 + 1] = cur[x * bpp + 1];
                rgba[(y * w + x) * 4 + 2] = cur[x * bpp + 2];
                rgba[(y * w + x) * 4 + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage { Width = w, Height = h, _rgba = rgba };
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>How many distinct colours (quantised to 5 bits a channel) a region holds.</summary>
    public int DistinctColours(int x0, int y0, int x1, int y1)
    {
        var set = new HashSet<int>();
        for (var y = y0; y < y1; y += 2)
        for (var x = x0; x < x1; x += 2)
        {
            var (r, g, b) = this[x, y];
            // Packs three 5-bit channels into one integer, so shades that differ just in the low
            // three bits, such as 0 and 7, count as one colour.
            set.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
        }
        return set.Count;
    }
}
