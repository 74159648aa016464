/*
 * Turns an image's pixels into the bytes of a PNG, in memory or saved to disk. Encode writes the
 * signature and then the header, pixel and end chunks in the order the format demands, each framed
 * by WriteChunk with its length and checksum. Compress tries the five row filters on each row and
 * keeps the one that looks cheapest. Save encodes everything before it touches the disk, then
 * writes a temporary file and renames it over the target.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quimble.Platform;

/// <summary>Writes an <see cref="Image"/> as a PNG file (8-bit RGBA, adaptive row filters, zlib).</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        // Zeros select deflate compression, the standard filter set and no interlacing.
        header[10] = 0;
        header[11] = 0;
        header[12] = 0;
        WriteChunk(output, "IHDR"u8, header);
        WriteChunk(output, "IDAT"u8, Compress(image));
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>Writes the PNG to a file, replacing it whole: a failed write leaves the old file as it was.</summary>
    public static void Save(Image image, string path)
    {
        byte[] png = Encode(image);
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // A temporary name of this writer's own: two games starting at once may write the same picture.
        string temp = full + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            File.WriteAllBytes(temp, png);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            // After a successful move the temporary name is gone; this removes what a failed write
            // or move leaves.
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    private static byte[] Compress(Image image)
    {
        int stride = image.width * 4;
        byte[] px = image.pixels;
        byte[] row = new byte[stride + 1];
        byte[] best = new byte[stride + 1];
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, since that writes its last bytes;
        // leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < image.height; y++)
            {
                ReadOnlySpan<byte> cur = px.AsSpan(y * stride, stride);
                ReadOnlySpan<byte> prev = y > 0 ? px.AsSpan((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
                long bestScore = long.MaxValue;
                for (byte filter = 0; filter <= 4; filter++)
                {
                    long score = Filter(filter, cur, prev, row);
                    // Swapping the buffers keeps the winner in best and frees the other for the
                    // next try. The strict comparison lets the lower filter number win a tie.
                    if (score < bestScore)
                    {
                        bestScore = score;
                        (best, row) = (row, best);
                    }
                }

                z.Write(best);
            }
        }

        return raw.ToArray();
    }

    // Filters one row into dest (type byte first); returns the sum of absolute values as a size guess.
    private static long Filter(byte type, ReadOnlySpan<byte> cur, ReadOnlySpan<byte> prev, byte[] dest)
    {
        dest[0] = type;
        long score = 0;
        for (int i = 0; i < cur.Length; i++)
        {
            // Neighbours are the same channel one pixel left, above, and above-left, with 0
            // outside the image. They come from the unfiltered pixels, which a decoder has rebuilt
            // by then.
            int a = i >= 4 ? cur[i - 4] : 0;
            int b = prev.IsEmpty ? 0 : prev[i];
            int c = i >= 4 && !prev.IsEmpty ? prev[i - 4] : 0;
            int predictor = type switch
            {
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The difference wraps modulo 256 and is scored as a signed byte: 10 with predictor 12
            // stores 254 and costs 2.
            byte v = (byte)(cur[i] - predictor);
            dest[i + 1] = v;
            score += v < 128 ? v : 256 - v;
        }

        return score;
    }

    internal static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        // Ties go to a, then b, and decoders rely on that order. With a 10, b 20 and c 15, p is 15
        // and c wins at distance 0.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(type);
        s.Write(data);
        // The checksum covers type and data but not the length.
        uint crc = Crc(0xFFFFFFFFu, type);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    /// <summary>
    /// Works on the raw running value, so calls can be chained; the caller supplies the starting
    /// value and the final inversion.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // One step per bit of the index: for 128, seven shifts leave 1 and the eighth
                // gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
