/*
 * Loads a whole ELF file into memory, walks its section headers to find symbol tables, and matches
 * the entries' names against the requested set. The small helpers decode fields at absolute file
 * offsets. An unreadable file or another format gives an empty result, so a caller has to handle
 * missing names.
 */
using System.Buffers.Binary;
using System.Text;

namespace Arcshot.Desktop;

/// <summary>Reads the values of named symbols from a 64-bit little-endian ELF file's symbol table.</summary>
public static class ElfSymbols
{
    /// <summary>
    /// Type 2 is the full symbol table; the dynamic one (type 11) is passed over, so a stripped
    /// file usually yields nothing.
    /// </summary>
    const int SymbolTableType = 2, SymbolSize = 24;

    /// <summary>The values (offsets in the loaded image) of those of <paramref name="names"/> the table has.</summary>
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        byte[] elf;
        try { elf = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return found; }
        ReadOnlySpan<byte> b = elf;
        // "\x7fELF", 64-bit, little-endian.
        if (b.Length < 64 || b[0] != 0x7f || b[1] != (byte)'E' || b[2] != (byte)'L' || b[3] != (byte)'F' || b[4] != 2 || b[5] != 1)
            return found;
        long sectionsAt = (long)U64(b, 0x28);
        int sectionSize = U16(b, 0x3A), sectionCount = U16(b, 0x3C);
        for (int i = 0; i < sectionCount; i++)
        {
            long h = sectionsAt + (long)i * sectionSize;
            if (h + 64 > b.Length || U32(b, h + 4) != SymbolTableType) continue;
            long at = (long)U64(b, h + 0x18), size = (long)U64(b, h + 0x20);
            // The field at 0x28 is the index of the linked string table's header, whose own 0x18
            // field says where the names begin.
            long names0 = (long)U64(b, sectionsAt + (long)U32(b, h + 0x28) * sectionSize + 0x18);
            for (long s = at; s + SymbolSize <= at + size && s + SymbolSize <= b.Length; s += SymbolSize)
            {
                ulong value = U64(b, s + 8);
                // Undefined (imported) symbols carry value 0; skipping them keeps one from
                // replacing a real offset, since a later match overwrites an earlier one.
                if (value == 0) continue;
                string name = CString(b, names0 + U32(b, s));
                if (names.Contains(name)) found[name] = value;
            }
        }
        return found;
    }

    static ushort U16(ReadOnlySpan<byte> b, long at) => BinaryPrimitives.ReadUInt16LittleEndian(b[(int)at..]);
    static uint U32(ReadOnlySpan<byte> b, long at) => BinaryPrimitives.ReadUInt32LittleEndian(b[(int)at..]);
    static ulong U64(ReadOnlySpan<byte> b, long at) => BinaryPrimitives.ReadUInt64LittleEndian(b[(int)at..]);

    static string CString(ReadOnlySpan<byte> b, long at)
    {
        if (at < 0 || at >= b.Length) return "";
        int end = b[(int)at..].IndexOf((byte)0);
        return end < 0 ? "" : Encoding.ASCII.GetString(b.Slice((int)at, end));
    }
}
