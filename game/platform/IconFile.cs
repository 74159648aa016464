/*
 * Packs pictures into one icon file in memory: a 6-byte header, a 16-byte directory entry per
 * picture, then the PNG data in the same order. The pictures are encoded before anything is
 * written, because each entry states the length and offset of data that comes after it.
 */
using System.Buffers.Binary;
using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>Writes a Windows icon file (.ico) holding one PNG picture per size (sizes up to 256 pixels).</summary>
public static class IconFile
{
    public static byte[] Encode(IReadOnlyList<Image> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        var pngs = new List<byte[]>(images.Count);
        foreach (Image image in images)
        {
            // A directory entry keeps each side in a single byte, so a larger picture could not be
            // described.
            if (image.width > 256 || image.height > 256)
            {
                throw new ArgumentException("an icon file holds pictures of at most 256 pixels, not " + image.width + "x" + image.height, nameof(images));
            }

            pngs.Add(PngEncoder.Encode(image));
        }

        using var output = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Count);
        output.Write(header);

        // Picture data starts after the header and all the entries: with 3 pictures, at 6 + 48 =
        // 54.
        int offset = 6 + (16 * images.Count);
        Span<byte> entry = stackalloc byte[16];
        for (int i = 0; i < images.Count; i++)
        {
            // Bytes 2 and 3 are not set below and have to be zero.
            entry.Clear();
            entry[0] = (byte)(images[i].width & 0xFF); // 0 stands for 256
            entry[1] = (byte)(images[i].height & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits a pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pngs[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            output.Write(entry);
            offset += pngs[i].Length;
        }

        foreach (byte[] png in pngs)
        {
            output.Write(png);
        }

        return output.ToArray();
    }
}
