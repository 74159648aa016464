/*
 * Walks the section headers of an ELF image held in memory and, in its symbol tables, compares
 * entry names with the two wanted ones. The values are link-time addresses, not places in the
 * running process: GlfwMouseButtons adds their difference to the loaded address of the exported
 * symbol. With values 0x1000 and 0x1800, the second function lies 0x800 past the first in memory
 * too. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quimble.Platform;

/// <summary>Reads the values of named symbols from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// Section type of the full symbol table; the dynamic table has another type (11) and lacks
    /// names that are not exported.
    /// </summary>
    private const int SymbolTable = 2;

    /// <summary>The values of two symbols; false when the file is no such ELF file or lacks either.</summary>
    public static bool TryFind(byte[] elf, string first, string second, out long firstValue, out long secondValue)
    {
        firstValue = 0;
        secondValue = 0;
        // Byte 4 is the class (2 = 64-bit) and byte 5 the byte order (1 = little-endian); 64 bytes
        // is the size of the file header read below.
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            return false;
        }

        ReadOnlySpan<byte> f = elf;
        long sectionsAt = BinaryPrimitives.ReadInt64LittleEndian(f[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]);
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        if (sectionSize < 64 || sectionsAt <= 0 || sectionsAt + ((long)sections * sectionSize) > elf.Length)
        {
            return false;
        }

        byte[] a = Encoding.ASCII.GetBytes(first);
        byte[] b = Encoding.ASCII.GetBytes(second);
        bool foundA = false;
        bool foundB = false;
        for (int s = 0; s < sections; s++)
        {
            ReadOnlySpan<byte> h = f.Slice((int)(sectionsAt + ((long)s * sectionSize)), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(h[4..]) != SymbolTable)
            {
                continue;
            }

            long at = BinaryPrimitives.ReadInt64LittleEndian(h[0x18..]);
            long size = BinaryPrimitives.ReadInt64LittleEndian(h[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(h[0x28..]);
            long entry = BinaryPrimitives.ReadInt64LittleEndian(h[0x38..]);
            // The link is the index of the section holding this table's names; 24 bytes is the
            // size of a 64-bit symbol.
            if (link >= sections || entry < 24 || at < 0 || at + size > elf.Length)
            {
                continue;
            }

            ReadOnlySpan<byte> sh = f.Slice((int)(sectionsAt + ((long)link * sectionSize)), sectionSize);
            long namesAt = BinaryPrimitives.ReadInt64LittleEndian(sh[0x18..]);
            long namesSize = BinaryPrimitives.ReadInt64LittleEndian(sh[0x20..]);
            if (namesAt < 0 || namesAt + namesSize > elf.Length)
            {
                continue;
            }

            ReadOnlySpan<byte> names = f.Slice((int)namesAt, (int)namesSize);
            for (long e = at; e + entry <= at + size; e += entry)
            {
                ReadOnlySpan<byte> sym = f.Slice((int)e, 24);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                // Offset 0 in the string table means the symbol has no name.
                if (nameAt <= 0 || nameAt >= names.Length)
                {
                    continue;
                }

                ReadOnlySpan<byte> rest = names[nameAt..];
                int end = rest.IndexOf((byte)0);
                ReadOnlySpan<byte> name = end < 0 ? rest : rest[..end];
                long value = BinaryPrimitives.ReadInt64LittleEndian(sym[8..]);
                // Undefined symbols, such as imports, carry 0; skipping them leaves the name free
                // to match a later definition.
                if (value == 0)
                {
                    continue;
                }

                if (!foundA && name.SequenceEqual(a))
                {
                    firstValue = value;
                    foundA = true;
                }
                else if (!foundB && name.SequenceEqual(b))
                {
                    secondValue = value;
                    foundB = true;
                }
            }
        }

        // When only one name was found its out value is already set, so callers must go by the
        // result.
        return foundA && foundB;
    }
}
