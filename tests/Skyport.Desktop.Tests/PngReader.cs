/*
 * Turns the bytes of a PNG file into RGBA pixels that tests can compare by position. Read walks
 * the chunks after the signature, taking the size and channel count from IHDR and gathering the
 * compressed IDAT data until IEND. Only then does it inflate the whole image, undo the row filters
 * top to bottom, and widen each pixel to four bytes. The order matters because every filtered row
 * builds on the decoded one above it. Malformed input raises InvalidDataException, and valid but
 * uncovered formats raise NotSupportedException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Skyport.Desktop.Tests;

/// <summary>A decoded picture: 8-bit RGBA, rows top to bottom.</summary>
public sealed record PngImage(int Width, int Height, byte[] Rgba)
{
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Rows are packed without padding, four bytes a pixel: in a picture 97 wide, (3, 2)
            // starts at (2 * 97 + 3) * 4 = 788. Callers keep x below Width.
            var i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }
}

/// <summary>Just enough of a PNG decoder for the screenshots: 8-bit grey, grey+alpha, RGB and RGBA, not interlaced.</summary>
public static class PngReader
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static PngImage Read(string path) => Read(File.ReadAllBytes(path));

    public static PngImage Read(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        var idat = new MemoryStream();
        int pos = 8;
        bool sawEnd = false;
        while (pos + 8 <= file.Length && !sawEnd)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos));
            var type = Encoding.ASCII.GetString(file, pos + 4, 4);
            // The 12 counts the length, type and checksum fields of four bytes each that surround
            // the data. A length above int.MaxValue has turned negative in the cast and is refused
            // here too.
            if (length < 0 || pos + 12 + length > file.Length) throw new InvalidDataException($"chunk {type} runs past the end");
            var data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    int bitDepth = data[8], colorType = data[9], interlace = data[12];
                    if (bitDepth != 8) throw new NotSupportedException($"bit depth {bitDepth}");
                    if (interlace != 0) throw new NotSupportedException("interlaced PNG");
                    channels = colorType switch
                    {
                        0 => 1,
                        2 => 3,
                        4 => 2,
                        6 => 4,
                        _ => throw new NotSupportedException($"colour type {colorType}"),
                    };
                    break;
                case "IDAT":
                    // One zlib stream may be split over several IDAT chunks at arbitrary points,
                    // so the pieces are joined before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }
            pos += 12 + length;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("no IHDR chunk");
        if (!sawEnd) throw new InvalidDataException("no IEND chunk");

        int stride = width * channels;
        // Each row carries one leading filter byte: 97 RGB pixels give a stride of 291 and 292 raw
        // bytes per row.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            // A decompressing stream may return fewer bytes than asked for, so one Read is not
            // enough; zero means it ended before the last row.
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("image data is short");
                read += n;
            }
        }

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = pixels.AsSpan(y * stride, stride);
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from decoded output, not from src, and lie a whole pixel back so
                // that channels match: in RGB, byte 3 looks at byte 0. Those outside the picture
                // count as 0, which also keeps the empty up span of row 0 from being indexed.
                int a = i >= channels ? dst[i - channels] : 0;
                int b = y > 0 ? up[i] : 0;
                int c = i >= channels && y > 0 ? up[i - channels] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"row filter {filter}"),
                };
                // The sum wraps modulo 256, as the filters require: 250 + 10 gives 4.
                dst[i] = (byte)(src[i] + predictor);
            }
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            var s = p * channels;
            var d = p * 4;
            switch (channels)
            {
                case 1: rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s]; rgba[d + 3] = 255; break;
                case 2: rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s]; rgba[d + 3] = pixels[s + 1]; break;
                case 3: rgba[d] = pixels[s]; rgba[d + 1] = pixels[s + 1]; rgba[d + 2] = pixels[s + 2]; rgba[d + 3] = 255; break;
                default: Array.Copy(pixels, s, rgba, d, 4); break;
            }
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, the distances are 5, 5 and 0, and c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
