/*
 * Finds symbol values by parsing the raw bytes of the file, without loading it as a library. Read
 * checks the header, walks the section headers and, for each symbol table, matches entries against
 * the wanted names through the string table that section links to. The small readers at the end
 * decode the fields, and nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Curbside.Desktop.Backends;

/// <summary>Looks up function addresses, relative to the load address, in a 64-bit little-endian ELF file's symbol tables.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2, DynamicSymbols = 11;

    /// <summary>The value of each named symbol (0 when absent), or null when the file is not such an ELF file.</summary>
    public static ulong[]? Read(string path, params string[] names)
    {
        var file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> f = file;
        // The length test comes first so the fixed header fields read below lie inside the file.
        // Byte 4 being 2 means 64-bit, byte 5 being 1 little-endian.
        if (f.Length < 64 || f[0] != 0x7F || f[1] != 'E' || f[2] != 'L' || f[3] != 'F' || f[4] != 2 || f[5] != 1) return null;

        var found = new ulong[names.Length];
        // Encoded once, so names are compared as bytes without building a string per symbol.
        var wanted = names.Select(Encoding.ASCII.GetBytes).ToArray();
        ulong sections = U64(f, 0x28);
        int entrySize = U16(f, 0x3A), count = U16(f, 0x3C);
        if (entrySize < 64 || sections + (ulong)(entrySize * count) > (ulong)f.Length) return null;
        for (int i = 0; i < count; i++)
        {
            int header = (int)sections + i * entrySize;
            uint type = U32(f, header + 4);
            if (type != SymbolTable && type != DynamicSymbols) continue;
            ulong offset = U64(f, header + 0x18), size = U64(f, header + 0x20), symbolSize = U64(f, header + 0x38);
            int strings = (int)U32(f, header + 0x28);
            if (symbolSize < 24 || offset + size > (ulong)f.Length || strings >= count) continue;
            int stringHeader = (int)sections + strings * entrySize;
            ulong stringOffset = U64(f, stringHeader + 0x18), stringSize = U64(f, stringHeader + 0x20);
            if (stringOffset + stringSize > (ulong)f.Length) continue;
            var table = f.Slice((int)stringOffset, (int)stringSize);

            // Steps by the table's own entry size, which may exceed the 24 bytes read: 48 bytes of
            // 24-byte entries give two passes.
            for (ulong s = offset; s + 24 <= offset + size; s += symbolSize)
            {
                uint nameAt = U32(f, (int)s);
                ulong value = U64(f, (int)s + 8);
                // An undefined symbol has value 0, which the result reserves for "absent".
                if (value == 0 || nameAt >= (uint)table.Length) continue;
                var rest = table[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                var name = rest[..end];
                // The first non-zero value wins across tables, and a name requested twice fills
                // both slots.
                for (int n = 0; n < names.Length; n++)
                    if (found[n] == 0 && name.SequenceEqual(wanted[n])) found[n] = value;
            }
        }
        return found;
    }

    private static ushort U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16LittleEndian(f[at..]);
    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32LittleEndian(f[at..]);
    private static ulong U64(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt64LittleEndian(f[at..]);
}
