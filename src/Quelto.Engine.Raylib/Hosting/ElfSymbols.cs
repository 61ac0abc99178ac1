using System.Buffers.Binary;
using System.Text;

namespace Quelto.Engine.Raylib.Hosting;

/// <summary>Reads symbol values from the full symbol table of a 64-bit little-endian ELF file (a Linux shared library).</summary>
internal static class ElfSymbols
{
    const int SymbolTableType = 2;

    /// <summary>The values of <paramref name="names"/> in the file's ".symtab", in order; null when the file is not such an ELF file or does not define them all.</summary>
    public static long[]? Read(string path, params string[] names)
    {
        var elf = File.ReadAllBytes(path);
        // "\x7fELF", 64-bit, little-endian.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
            return null;
        var sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan(0x28));
        var entry = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3A));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3C));
        if (entry < 64 || sections <= 0 || sections + ((long)entry * count) > elf.Length)
            return null;

        var values = new long[names.Length];
        var found = new bool[names.Length];
        for (var i = 0; i < count; i++)
        {
            var header = elf.AsSpan((int)(sections + ((long)i * entry)), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType)
                continue;
            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            var symbolSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[56..]);
            if (link >= count || symbolSize < 24 || offset + size > elf.Length)
                return null;
            var strings = elf.AsSpan((int)(sections + ((long)link * entry)), 64);
            var stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
            var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]);
            if (stringsAt + stringsSize > elf.Length)
                return null;
            for (var at = offset; at + symbolSize <= offset + size; at += symbolSize)
            {
                var symbol = elf.AsSpan((int)at, 24);
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= stringsSize)
                    continue;
                var text = elf.AsSpan((int)(stringsAt + nameAt), (int)(stringsSize - nameAt));
                var end = text.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? text : text[..end]);
                var index = Array.IndexOf(names, name);
                var value = (long)BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // A value of 0 is a symbol the file uses but does not define.
                if (index >= 0 && value != 0)
                {
                    values[index] = value;
                    found[index] = true;
                }
            }
        }

        return found.All(f => f) ? values : null;
    }
}
