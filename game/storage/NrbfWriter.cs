/*
 * Builds a record stream in memory, each call appending its bytes to one shared buffer that
 * ToArray copies out. Nothing checks the order of calls: the caller writes header, library, class
 * record, then one value per declared member in declared order, then the end marker. Ids passed to
 * separate calls must agree, because readers link the records through them.
 */
using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Text;

namespace Quimble.Game.Storage;

/// <summary>
/// Writes the few binary-format records the save files are made of: the stream header, a library,
/// one class with its member types, primitive values, a null and the end marker.
/// All integers are little-endian; strings are UTF-8 with a 7-bit variable-length byte count.
/// </summary>
internal sealed class NrbfWriter
{
    private readonly MemoryStream _buffer = new(256);

    public void WriteHeader(int rootId, int headerId)
    {
        WriteRecordType(SerializationRecordType.SerializedStreamHeader);
        WriteInt32(rootId);
        WriteInt32(headerId);
        // The format's major and minor version, 1 and 0.
        WriteInt32(1);
        WriteInt32(0);
    }

    public void WriteLibrary(int libraryId, string libraryName)
    {
        WriteRecordType(SerializationRecordType.BinaryLibrary);
        WriteInt32(libraryId);
        WriteString(libraryName);
    }

    public void WriteClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<NrbfMember> members, int libraryId)
    {
        WriteRecordType(SerializationRecordType.ClassWithMembersAndTypes);
        WriteInt32(objectId);
        WriteString(className);
        WriteInt32(members.Count);
        for (int i = 0; i < members.Count; i++)
        {
            WriteString(members[i].Name);
        }

        // The format wants all names first, then all binary types, then all primitive types, hence
        // three passes instead of one.
        for (int i = 0; i < members.Count; i++)
        {
            NrbfBinaryType type = members[i].BinaryType;
            // Both accepted kinds need exactly one further type byte, which the last loop writes.
            // A throw here leaves half a record in the buffer, so the writer must be dropped.
            if (type != NrbfBinaryType.Primitive && type != NrbfBinaryType.PrimitiveArray)
            {
                throw new NotSupportedException("only primitive and primitive-array members are written, not " + type);
            }

            _buffer.WriteByte((byte)type);
        }

        for (int i = 0; i < members.Count; i++)
        {
            _buffer.WriteByte((byte)members[i].PrimitiveType);
        }

        WriteInt32(libraryId);
    }

    public void WriteInt32(int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        _buffer.Write(bytes);
    }

    public void WriteBoolean(bool value) => _buffer.WriteByte(value ? (byte)1 : (byte)0);

    public void WriteObjectNull() => WriteRecordType(SerializationRecordType.ObjectNull);

    public void WriteMessageEnd() => WriteRecordType(SerializationRecordType.MessageEnd);

    public byte[] ToArray() => _buffer.ToArray();

    private void WriteRecordType(SerializationRecordType type) => _buffer.WriteByte((byte)type);

    private void WriteString(string value)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(value);
        uint length = (uint)bytes.Length;
        // Low seven bits go first, and the high bit says another byte follows: 300 becomes AC 02,
        // while 5 is the single byte 05.
        while (length >= 0x80)
        {
            _buffer.WriteByte((byte)(length | 0x80));
            length >>= 7;
        }

        _buffer.WriteByte((byte)length);
        _buffer.Write(bytes);
    }
}
