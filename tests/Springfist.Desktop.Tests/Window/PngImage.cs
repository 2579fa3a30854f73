/*
 * Turns a PNG file into a flat array of RGB bytes that tests query pixel by pixel through the
 * indexer. Read walks the chunks, takes size and channel count from IHDR, gathers the IDAT bodies,
 * inflates them and then undoes the row filters from top to bottom. Rows must be handled in that
 * order, because a row can be stored as differences from the finished row above it. Alpha is
 * dropped, and unsupported formats raise InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Springfist.Desktop.Tests.Window;

/// <summary>Reads 8-bit RGB and RGBA PNG files (what the screenshots are) into RGB pixels.</summary>
internal sealed class PngImage
{
    private readonly byte[] _rgb;

    private PngImage(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows lie end to end, three bytes a pixel. Keep x below Width: x == Width reads the
            // first pixel of the next row.
            int o = (y * Width + x) * 3;
            return (_rgb[o], _rgb[o + 1], _rgb[o + 2]);
        }
    }

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!data.AsSpan(0, 8).SequenceEqual(signature))
            throw new InvalidDataException($"{path} is not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (int at = 8; at < data.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0 || body[11] != 0)
                    throw new InvalidDataException($"{path}: only 8-bit, non-interlaced PNG is read here.");
                channels = body[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"{path}: colour type {body[9]} is not RGB or RGBA."),
                };
            }
            else if (type == "IDAT")
            {
                compressed.Write(body);
            }
            // The 12 bytes are the length, type and checksum fields, four each, around the body.
            at += 12 + length;
        }
        // The IDAT bodies form one zlib stream, so they are joined before inflating, and reading
        // has to restart at the beginning.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
            z.CopyTo(inflated);
        var raw = inflated.ToArray();

        int stride = width * channels;
        var previous = new byte[stride];
        var line = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            // Each stored row is one filter byte followed by stride data bytes.
            int start = y * (stride + 1);
            byte filter = raw[start];
            Array.Copy(raw, start + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                int left = i >= channels ? line[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                // Bytes to the left are already restored in the same buffer. The cast wraps modulo
                // 256, so 200 + 100 gives 44.
                line[i] = (byte)(line[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"{path}: unknown filter {filter}."),
                });
            }
            for (int x = 0; x < width; x++)
            {
                rgb[(y * width + x) * 3] = line[x * channels];
                rgb[(y * width + x) * 3 + 1] = line[x * channels + 1];
                rgb[(y * width + x) * 3 + 2] = line[x * channels + 2];
            }
            (previous, line) = (line, previous);
        }
        return new PngImage(width, height, rgb);
    }

    private static int Paeth(int a, int b, int c)
    {
        // With a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b wins. Ties
        // prefer a, then b.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
