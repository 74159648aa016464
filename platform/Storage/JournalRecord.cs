using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Quimble.Platform;

/// <summary>
/// One entry of a folder's write journal: a file's whole new content (or its removal) with the commit's
/// sequence number, framed by a length and closed by a CRC-32 of everything before it, so a record cut
/// off by a crash or a power loss, or damaged on the disk, is recognised and ignored.
/// Layout (little-endian): magic "QJR1", body length u32, sequence u64, kind u8 (1 write, 2 removal),
/// name length u16 and the name in UTF-8, content length i32 and the content, CRC-32 u32.
/// </summary>
public readonly record struct JournalRecord(long Sequence, string Name, byte[]? Content)
{
    /// <summary>Largest content a record holds; the journal carries small files only.</summary>
    public const int MaxContentBytes = 1024 * 1024;

    private const uint Magic = 0x3152_4A51; // "QJR1" as it reads in the file
    private const byte WriteKind = 1;
    private const byte RemoveKind = 2;
    private const int MaxNameBytes = 255;
    private const int HeaderBytes = 8;
    private const int FixedBodyBytes = 8 + 1 + 2 + 4;

    /// <summary>True for a removal of the file, false for a write of <see cref="Content"/>.</summary>
    public bool IsRemoval => Content is null;

    /// <summary>The record's bytes, ready to be appended with one write.</summary>
    public byte[] Encode()
    {
        int nameBytes = Encoding.UTF8.GetByteCount(Name);
        int contentBytes = Content?.Length ?? 0;
        if (!IsPlainName(Name) || nameBytes > MaxNameBytes || contentBytes > MaxContentBytes)
        {
            throw new ArgumentException("a journal carries plain file names of up to " + MaxNameBytes + " bytes and contents of up to " + MaxContentBytes + " bytes: " + Name);
        }

        int body = FixedBodyBytes + nameBytes + contentBytes;
        var bytes = new byte[HeaderBytes + body + 4];
        Span<byte> s = bytes;
        BinaryPrimitives.WriteUInt32LittleEndian(s, Magic);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)body);
        BinaryPrimitives.WriteInt64LittleEndian(s[8..], Sequence);
        s[16] = IsRemoval ? RemoveKind : WriteKind;
        BinaryPrimitives.WriteUInt16LittleEndian(s[17..], (ushort)nameBytes);
        Encoding.UTF8.GetBytes(Name, s[19..]);
        int at = 19 + nameBytes;
        BinaryPrimitives.WriteInt32LittleEndian(s[at..], contentBytes);
        Content?.CopyTo(s[(at + 4)..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[^4..], Crc32.HashToUInt32(s[..^4]));
        return bytes;
    }

    /// <summary>
    /// Reads the records at the start of <paramref name="bytes"/> up to the first one that is cut off or
    /// damaged; <paramref name="validBytes"/> tells how far the good ones reach.
    /// </summary>
    public static List<JournalRecord> DecodeAll(ReadOnlySpan<byte> bytes, out int validBytes)
    {
        var records = new List<JournalRecord>();
        validBytes = 0;
        while (TryDecode(bytes[validBytes..], out JournalRecord record, out int length))
        {
            records.Add(record);
            validBytes += length;
        }

        return records;
    }

    /// <summary>
    /// True when what follows the last whole record is only zeros: the unused space of a prepared journal
    /// (or nothing), the clean end of the records rather than the trace of a cut or damaged one.
    /// </summary>
    public static bool IsCleanTail(ReadOnlySpan<byte> rest) => !rest.ContainsAnyExcept((byte)0);

    /// <summary>
    /// True when what follows the last whole record is the start of one more record and nothing after it: an
    /// append the stop cut off (a killed process can leave part of a write that crossed a page), not damage.
    /// </summary>
    public static bool IsCutAppend(ReadOnlySpan<byte> rest)
    {
        int last = rest.LastIndexOfAnyExcept((byte)0);
        if (last < 0 || rest.Length < HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(rest) != Magic)
        {
            return false;
        }

        // Only the record's own bytes were written, and not its closing checksum.
        uint body = BinaryPrimitives.ReadUInt32LittleEndian(rest[4..]);
        return body >= FixedBodyBytes && body <= FixedBodyBytes + MaxNameBytes + MaxContentBytes && last < HeaderBytes + body;
    }

    private static bool TryDecode(ReadOnlySpan<byte> s, out JournalRecord record, out int length)
    {
        record = default;
        length = 0;
        if (s.Length < HeaderBytes + FixedBodyBytes + 4 || BinaryPrimitives.ReadUInt32LittleEndian(s) != Magic)
        {
            return false;
        }

        uint body = BinaryPrimitives.ReadUInt32LittleEndian(s[4..]);
        if (body < FixedBodyBytes || body > FixedBodyBytes + MaxNameBytes + MaxContentBytes || s.Length < HeaderBytes + body + 4)
        {
            return false;
        }

        length = HeaderBytes + (int)body + 4;
        if (BinaryPrimitives.ReadUInt32LittleEndian(s[(length - 4)..]) != Crc32.HashToUInt32(s[..(length - 4)]))
        {
            return false;
        }

        byte kind = s[16];
        int nameBytes = BinaryPrimitives.ReadUInt16LittleEndian(s[17..]);
        int at = 19 + nameBytes;
        if ((kind != WriteKind && kind != RemoveKind) || nameBytes == 0 || at + 4 > HeaderBytes + body)
        {
            return false;
        }

        int contentBytes = BinaryPrimitives.ReadInt32LittleEndian(s[at..]);
        if (contentBytes < 0 || at + 4 + contentBytes != HeaderBytes + body || (kind == RemoveKind && contentBytes != 0))
        {
            return false;
        }

        string name;
        try
        {
            name = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(s.Slice(19, nameBytes));
        }
        catch (DecoderFallbackException)
        {
            return false;
        }

        if (!IsPlainName(name))
        {
            return false;
        }

        byte[]? content = kind == WriteKind ? s.Slice(at + 4, contentBytes).ToArray() : null;
        record = new JournalRecord(BinaryPrimitives.ReadInt64LittleEndian(s[8..]), name, content);
        return true;
    }

    /// <summary>A name of a file directly in the folder: no folder part, not "." or "..", no control characters.</summary>
    public static bool IsPlainName(string name)
        => name.Length > 0 && name != "." && name != ".."
            && name.IndexOfAny(['/', '\\', '\0']) < 0 && !name.Any(char.IsControl);
}
