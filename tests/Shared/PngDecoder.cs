/*
 * Turns PNG bytes into an RGBA image in three stages: walk the chunks and gather the compressed
 * data, inflate it, then undo each row's filter. The header chunk supplies the size and channel
 * count that the later stages depend on. Unsupported formats, checksum mismatches and a missing
 * end chunk raise InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Quimble.Platform;

namespace Quimble.Tests.Drawing;

/// <summary>A small PNG reader for tests: 8-bit RGB or RGBA, not interlaced; checks every chunk's CRC.</summary>
public static class PngDecoder
{
    public static Image Decode(byte[] png)
    {
        byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException("not a PNG");
        }

        int pos = 8;
        int width = 0;
        int height = 0;
        int channels = 0;
        using var idat = new MemoryStream();
        bool ended = false;
        // The smallest chunk takes 12 bytes: length, type and checksum of 4 bytes each, with no
        // data.
        while (pos + 12 <= png.Length && !ended)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = Encoding.ASCII.GetString(png, pos + 4, 4);
            ReadOnlySpan<byte> data = png.AsSpan(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            // The checksum covers the type and the data but not the length field, hence the start
            // at pos + 4 and the 4 extra bytes.
            if (Crc(png.AsSpan(pos + 4, len + 4)) != crc)
            {
                throw new InvalidDataException("bad CRC in " + type);
            }

            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8 || data[12] != 0)
                    {
                        throw new InvalidDataException("only 8-bit, non-interlaced pictures");
                    }

                    channels = data[9] switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException("colour type " + data[9]),
                    };
                    break;
                case "IDAT":
                    // The image data may be split over several chunks at arbitrary points, so the
                    // pieces are joined and inflated as one stream.
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }

            pos += 12 + len;
        }

        if (!ended || width == 0)
        {
            throw new InvalidDataException("truncated PNG");
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] bytes = raw.ToArray();
        int stride = width * channels;
        // Each row carries one filter byte before its pixels: a 2 by 2 RGBA picture has a stride
        // of 8 and must inflate to 2 * 9 = 18 bytes.
        if (bytes.Length != height * (stride + 1))
        {
            throw new InvalidDataException("image data has the wrong size");
        }

        var image = new Image(width, height);
        // Starts as zeros, which the filters expect as the row above the first one.
        byte[] prev = new byte[stride];
        byte[] cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int f = bytes[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = bytes[(y * (stride + 1)) + 1 + i];
                // Neighbours are already decoded bytes: a is the same channel one pixel to the
                // left, b is above, c is above and to the left. Left of the first pixel they count
                // as 0.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                int p = f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("filter " + f),
                };
                // The cast keeps the low 8 bits, as the filters work modulo 256: 250 + 10 becomes
                // 4.
                cur[i] = (byte)(x + p);
            }

            for (int px = 0; px < width; px++)
            {
                int o = ((y * width) + px) * 4;
                image.pixels[o] = cur[px * channels];
                image.pixels[o + 1] = cur[(px * channels) + 1];
                image.pixels[o + 2] = cur[(px * channels) + 2];
                // RGB pictures have no alpha, so their pixels become opaque.
                image.pixels[o + 3] = channels == 4 ? cur[(px * channels) + 3] : (byte)255;
            }

            (prev, cur) = (cur, prev);
        }

        return image;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, the distances are 5, 5 and 0, and c is returned. Changing the tie
    /// order would decode some pixels wrongly.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Standard CRC-32 computed bit by bit, lowest bit first, without a lookup table; the register
    /// starts with all bits set and is inverted at the end.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte v in data)
        {
            crc ^= v;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc ^ 0xFFFFFFFFu;
    }
}
