using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Velmora.Desktop;

/// <summary>
/// Addresses of functions inside a loaded native library that it does not export, read from the
/// library file's own symbol table (ELF on Linux, Mach-O on macOS). Raylib links GLFW in without
/// exporting it; its mouse callbacks are reached this way. The file is only trusted when the
/// exported symbols it lists sit exactly where the loader put them, so a stripped, rebuilt or
/// different library yields nothing rather than a wrong address.
/// </summary>
internal static class NativeSymbols
{
    // By file: each user of a library resolves its own names, and the file is read once.
    private static readonly Dictionary<string, Dictionary<string, ulong>?> Tables = new();

    /// <summary>Reads the symbol table of the library loaded as <paramref name="library"/> ahead of <see cref="Resolve"/> (on a worker, while the window opens).</summary>
    public static void Prefetch(nint library, string export)
    {
        try
        {
            if (NativeLibrary.TryGetExport(library, export, out nint anchor) && LibraryPath(anchor) is { } path && File.Exists(path))
                TableOf(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Resolve meets the same and says no.
        }
    }

    private static Dictionary<string, ulong>? TableOf(string path)
    {
        lock (Tables)
        {
            if (!Tables.TryGetValue(path, out var table)) Tables[path] = table = Read(File.ReadAllBytes(path));
            return table;
        }
    }

    /// <summary>
    /// The addresses of <paramref name="names"/> in the library loaded as <paramref name="library"/>,
    /// checked against <paramref name="exports"/> (names it exports); null when any is missing.
    /// </summary>
    public static nint[]? Resolve(nint library, string[] exports, string[] names)
    {
        if (exports.Length == 0) return null;
        if (!NativeLibrary.TryGetExport(library, exports[0], out nint anchor)) return null;
        string? path = LibraryPath(anchor);
        if (path is null || !File.Exists(path)) return null;
        var table = TableOf(path);
        if (table is null) return null;

        if (!table.TryGetValue(exports[0], out ulong anchorValue)) return null;
        long bias = anchor - (long)anchorValue;
        foreach (string export in exports)
            if (!NativeLibrary.TryGetExport(library, export, out nint at) || !table.TryGetValue(export, out ulong value) || at != bias + (long)value)
                return null;

        var found = new nint[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (!table.TryGetValue(names[i], out ulong value) || value == 0) return null;
            found[i] = (nint)(bias + (long)value);
        }
        return found;
    }

    /// <summary>The defined function symbols of an ELF64 or thin 64-bit Mach-O file (names without Mach-O's underscore).</summary>
    internal static Dictionary<string, ulong>? Read(ReadOnlySpan<byte> file)
    {
        try
        {
            if (file.Length > 64 && file[0] == 0x7F && file[1] == (byte)'E' && file[2] == (byte)'L' && file[3] == (byte)'F')
                return file[4] == 2 && file[5] == 1 ? ReadElf64(file) : null;
            if (file.Length > 32 && BinaryPrimitives.ReadUInt32LittleEndian(file) == 0xFEEDFACF)
                return ReadMachO64(file);
            return null;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null; // a table pointing past the end: not a file to trust
        }
    }

    private static Dictionary<string, ulong>? ReadElf64(ReadOnlySpan<byte> f)
    {
        const uint SymTab = 2;
        const int FuncType = 2;
        ulong sectionsAt = U64(f, 0x28);
        int entrySize = U16(f, 0x3A), sections = U16(f, 0x3C);
        for (int i = 0; i < sections; i++)
        {
            var header = f.Slice(checked((int)sectionsAt + i * entrySize), 64);
            if (U32(header, 4) != SymTab) continue;
            var strings = f.Slice(checked((int)sectionsAt + (int)U32(header, 40) * entrySize), 64);
            var names = f.Slice((int)U64(strings, 24), (int)U64(strings, 32));
            var symbols = f.Slice((int)U64(header, 24), (int)U64(header, 32));
            var table = new Dictionary<string, ulong>();
            for (int at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var symbol = symbols.Slice(at, 24);
                if ((symbol[4] & 0xF) != FuncType || U16(symbol, 6) == 0) continue; // functions defined here only
                table.TryAdd(Name(names, (int)U32(symbol, 0)), U64(symbol, 8));
            }
            return table;
        }
        return null;
    }

    private static Dictionary<string, ulong>? ReadMachO64(ReadOnlySpan<byte> f)
    {
        const uint SymTab = 0x2;
        const byte TypeMask = 0x0E, Section = 0x0E, Stab = 0xE0;
        int commands = (int)U32(f, 16), at = 32;
        for (int i = 0; i < commands; i++)
        {
            uint command = U32(f, at), size = U32(f, at + 4);
            if (command == SymTab)
            {
                int symbolsAt = (int)U32(f, at + 8), count = (int)U32(f, at + 12);
                var names = f.Slice((int)U32(f, at + 16), (int)U32(f, at + 20));
                var table = new Dictionary<string, ulong>();
                for (int s = 0; s < count; s++)
                {
                    var symbol = f.Slice(symbolsAt + s * 16, 16);
                    byte type = symbol[4];
                    if ((type & Stab) != 0 || (type & TypeMask) != Section) continue;
                    string name = Name(names, (int)U32(symbol, 0));
                    if (name.StartsWith('_')) table.TryAdd(name[1..], U64(symbol, 8));
                }
                return table;
            }
            at += (int)size;
        }
        return null;
    }

    private static string Name(ReadOnlySpan<byte> names, int at)
    {
        var rest = names[at..];
        int end = rest.IndexOf((byte)0);
        return Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
    }

    private static ushort U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16LittleEndian(f[at..]);
    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32LittleEndian(f[at..]);
    private static ulong U64(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt64LittleEndian(f[at..]);

    /// <summary>The file the loader mapped <paramref name="address"/> from (dladdr).</summary>
    private static unsafe string? LibraryPath(nint address)
    {
        string[] hosts = OperatingSystem.IsMacOS() ? ["/usr/lib/libSystem.B.dylib"] : ["libc.so.6", "libdl.so.2"];
        foreach (string host in hosts)
        {
            if (!NativeLibrary.TryLoad(host, out nint handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "dladdr", out nint dladdr)) continue;
            var info = default(DlInfo);
            if (((delegate* unmanaged<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0) return null;
            return Marshal.PtrToStringUTF8(info.FileName);
        }
        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }
}
