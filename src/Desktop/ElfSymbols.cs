/*
 * Looks up function symbols by name in an ELF file, read whole into memory. Read checks the
 * header, walks the section table for symbol tables, and takes each symbol's name from the string
 * section its table links to. A malformed header or table throws FormatException, while a single
 * unusable symbol is skipped.
 */
using System.Buffers.Binary;

namespace RunwayAgent.Desktop;

/// <summary>Reads the values of named symbols from a 64-bit little-endian ELF file's full symbol table (.symtab).</summary>
public static class ElfSymbols
{
    /// <summary>
    /// A name that is not found is simply missing from the result, so callers must check for it.
    /// Names match exactly, case included.
    /// </summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] elf = File.ReadAllBytes(path);
        var span = elf.AsSpan();
        // Byte 4 is the class (2 for 64-bit) and byte 5 the byte order (1 for little-endian); the
        // offsets below hold only for that layout.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            throw new FormatException($"{path} is not a 64-bit little-endian ELF file");
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (shentsize < 64 || shoff + (ulong)(shentsize * shnum) > (ulong)elf.Length) throw new FormatException($"{path}: bad section table");

        Span<byte> Section(int i) => elf.AsSpan((int)shoff + i * shentsize, shentsize);
        for (int i = 0; i < shnum; i++)
        {
            var sh = Section(i);
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]);
            if (type != 2) continue; // SHT_SYMTAB
            ulong off = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            // For a symbol table, the link field is the index of the section holding its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            if (link >= shnum || entsize < 24 || off + size > (ulong)elf.Length) throw new FormatException($"{path}: bad symbol table");
            var strSh = Section(link);
            ulong strOff = BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            ulong strSize = BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]);
            if (strOff + strSize > (ulong)elf.Length) throw new FormatException($"{path}: bad string table");
            var strings = span.Slice((int)strOff, (int)strSize);
            // A partial entry at the end is ignored: size 60 with 24-byte entries reads those at 0
            // and 24 only.
            for (ulong e = 0; e + entsize <= size; e += entsize)
            {
                var sym = span.Slice((int)(off + e), (int)entsize);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                byte info = sym[4];
                // The low four bits hold the symbol type, the high four its binding: 0x12 is a
                // global function.
                if ((info & 0xf) != 2 || nameAt >= strSize) continue; // STT_FUNC
                var rest = strings[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                string name = System.Text.Encoding.ASCII.GetString(rest[..end]);
                if (Array.IndexOf(names, name) < 0) continue;
                // A later function of the same name replaces the earlier value.
                found[name] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }
}
