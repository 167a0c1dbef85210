/*
 * Decodes a PNG into a flat array of four bytes per pixel and offers simple measurements on it.
 * Load is the way in, since the constructor is private: it walks the chunks, inflates the joined
 * pixel data, undoes each row's filter and stores the result. The indexer, Mean, Difference and
 * WorstPixel then read that array, which nothing changes after loading. Alpha is stored but takes
 * no part in them.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Stuntway.TestKit;

/// <summary>Reads the 8-bit RGB or RGBA, non-interlaced PNG files the window backend writes, so that
/// tests can look at saved pictures without the graphics library.</summary>
public sealed class PngImage
{
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows are stored top to bottom without padding: at width 10, pixel (3, 2) starts at
            // (2 * 10 + 3) * 4 = 92.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>Mean of each channel over a rectangle.</summary>
    public (double R, double G, double B) Mean(int x, int y, int w, int h)
    {
        double r = 0, g = 0, b = 0;
        for (int yy = y; yy < y + h; yy++)
            for (int xx = x; xx < x + w; xx++)
            {
                var p = this[xx, yy];
                r += p.R; g += p.G; b += p.B;
            }
        // The rectangle must lie inside the picture and not be empty; zero pixels would give 0 /
        // 0, which is NaN.
        int n = w * h;
        return (r / n, g / n, b / n);
    }

    /// <summary>Mean absolute difference of all channels between two pictures of the same size.</summary>
    public static double Difference(PngImage a, PngImage b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
            throw new ArgumentException($"pictures differ in size: {a.Width}x{a.Height} and {b.Width}x{b.Height}");
        double sum = 0;
        for (int i = 0; i < a._rgba.Length; i += 4)
            sum += Math.Abs(a._rgba[i] - b._rgba[i]) + Math.Abs(a._rgba[i + 1] - b._rgba[i + 1]) + Math.Abs(a._rgba[i + 2] - b._rgba[i + 2]);
        // Divides by three colour channels per pixel, so the result runs from 0 to 255. Two pixels
        // hold 8 bytes, giving 6 values; a single channel off by 12 yields 2.
        return sum / (a._rgba.Length / 4 * 3);
    }

    /// <summary>The largest difference of any channel between two pictures of the same size, and the
    /// first pixel where it is found.</summary>
    public static (int Worst, int X, int Y) WorstPixel(PngImage a, PngImage b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
            throw new ArgumentException($"pictures differ in size: {a.Width}x{a.Height} and {b.Width}x{b.Height}");
        int worst = 0, at = 0;
        for (int i = 0; i < a._rgba.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(a._rgba[i] - b._rgba[i]), Math.Max(Math.Abs(a._rgba[i + 1] - b._rgba[i + 1]), Math.Abs(a._rgba[i + 2] - b._rgba[i + 2])));
            // The strict comparison keeps the first pixel in row order on a tie; identical
            // pictures return 0 at (0, 0).
            if (d > worst) (worst, at) = (d, i / 4);
        }
        return (worst, at % a.Width, at / a.Width);
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G') throw new InvalidDataException($"{path} is not a PNG file");
        int pos = 8, width = 0, height = 0, channels = 0;
        // The compressed stream may be split across several IDAT chunks at any byte, so the bodies
        // are joined before inflating.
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
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException($"{path}: only 8-bit non-interlaced pictures are read");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"{path}: colour type {body[9]} is not read") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Steps over the length, type and checksum fields, four bytes each, plus the body.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * channels;
        var cur = new byte[stride];
        // Stays all zero for the first row, which has no row above to predict from.
        var prev = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row is preceded by one filter byte: for two RGB pixels the stride is 6, so row
            // 1 starts at byte 7.
            int row = y * (stride + 1);
            byte filter = bytes[row];
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are the same channel of the left (a), upper (b) and upper-left (c)
                // pixels, already unfiltered; those left of the edge count as 0.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                int x = bytes[row + 1 + i];
                // The cast keeps the low 8 bits because filter sums wrap: 200 + 100 = 300 becomes
                // 44.
                cur[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {filter}"),
                });
            }
            for (int px = 0; px < width; px++)
            {
                rgba[(y * width + px) * 4] = cur[px * channels];
                rgba[(y * width + px) * 4 + 1] = cur[px * channels + 1];
                rgba[(y * width + px) * 4 + 2] = cur[px * channels + 2];
                rgba[(y * width + px) * 4 + 3] = channels == 4 ? cur[px * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c. For 10, 20, 12 the estimate is 18, the
        // distances 8, 2, 6, so 20 wins. Ties must go to a, then b, or decoding drifts from the
        // encoder.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
