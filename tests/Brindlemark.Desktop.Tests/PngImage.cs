/*
 * Turns the bytes of a PNG into a flat RGBA array that tests can read pixel by pixel. Decode walks
 * the chunks, takes size and format from IHDR, joins the IDAT data and inflates it. Unfilter then
 * undoes the per-row prediction, with Paeth as one of its predictors, and widens RGB to RGBA.
 * Files in other formats are refused with an exception instead of being read wrongly.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Brindlemark.Desktop.Tests;

/// <summary>A decoded PNG (8-bit RGB or RGBA, not interlaced): enough to read the game's screenshots.</summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Four bytes per pixel, rows from the top without padding, whether or not the file had an
    /// alpha channel.
    /// </summary>
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // With Width 10, pixel (2, 1) starts at (10 + 2) * 4 = 48. Keep x below Width: x equal
            // to Width would land on the next row.
            var i = ((y * Width) + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }

        // Channels stays 0 until an IHDR is read, which is how a file without one is noticed after
        // the loop.
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var at = 8;
        while (at + 8 <= file.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            var type = Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            // The 12 covers the length, type and checksum fields, four bytes each. A 13-byte IHDR
            // at offset 8 moves the position to 33.
            at += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    var bitDepth = data[8];
                    var colourType = data[9];
                    var interlace = data[12];
                    if (bitDepth != 8 || (colourType != 2 && colourType != 6) || interlace != 0)
                    {
                        throw new NotSupportedException("Only 8-bit RGB/RGBA non-interlaced PNGs are read (depth " + bitDepth + ", colour type " + colourType + ", interlace " + interlace + ").");
                    }

                    channels = colourType == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // The IDAT chunks are pieces of one zlib stream and may be cut anywhere, so
                    // they are joined before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    // A break here leaves only the switch; moving the position to the end is what
                    // stops the loop.
                    at = file.Length;
                    break;
            }
        }

        if (channels == 0)
        {
            throw new InvalidDataException("PNG without IHDR.");
        }

        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row carries one filter byte before its pixels: a 2x2 RGB image has a stride of 6
        // and needs 2 * 7 = 14 bytes.
        var raw = new byte[height * (stride + 1)];
        inflater.ReadExactly(raw);
        return new PngImage(width, height, Unfilter(raw, width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = (y * (stride + 1)) + 1;
            var row = y * stride;
            // Negative on the first row, where it is not used because b and c are then 0.
            var up = row - stride;
            for (var i = 0; i < stride; i++)
            {
                // The neighbours are the same channel to the left (a), above (b) and above left
                // (c), taken from bytes already restored. Rows and bytes must therefore be handled
                // in ascending order.
                int a = i >= channels ? pixels[row + i - channels] : 0;
                int b = y > 0 ? pixels[up + i] : 0;
                int c = i >= channels && y > 0 ? pixels[up + i - channels] : 0;
                int x = raw[src + i];
                // Sums are made as int and cut to a byte, so they wrap modulo 256 as the format
                // requires: 200 + 100 gives 44.
                pixels[row + i] = filter switch
                {
                    0 => (byte)x,
                    1 => (byte)(x + a),
                    2 => (byte)(x + b),
                    3 => (byte)(x + ((a + b) >> 1)),
                    4 => (byte)(x + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("Unknown PNG filter " + filter + " on row " + y + "."),
                };
            }
        }

        if (channels == 4)
        {
            return pixels;
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0, q = 0; p < pixels.Length; p += 3, q += 4)
        {
            rgba[q] = pixels[p];
            rgba[q + 1] = pixels[p + 1];
            rgba[q + 2] = pixels[p + 2];
            rgba[q + 3] = 255;
        }

        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c. For a = 10, b = 20, c = 12, p is 18 and the
        // distances are 8, 2 and 6, so b is returned. Ties go to a, then b; another order would
        // decode differently from the encoder.
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
