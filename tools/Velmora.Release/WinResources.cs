/*
 * Writes Windows resources as a .res file, and reads resources back out of a finished PE file.
 * Build appends the entries one by one through Entry, with GroupIcon and VersionBlock composing
 * the two bodies that are not passed in ready-made. VersionBlock nests Node calls from the inside
 * out, because a node's length is known only once its children are finished. In the other
 * direction Read walks the resource tree with Children, and VersionString picks one value out of a
 * version block. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Reflection.PortableExecutable;
using System.Text;

namespace Velmora.Tools.Release;

/// <summary>
/// The Windows executable's resources as a compiled resource file (.res) for the compiler's
/// Win32Resource: the icon, the version strings and the application manifest. Written here rather
/// than by the compiler because its version block names the assembly's own file (the .dll inside the
/// bundle), while Explorer and installers read "Velmora.exe"; and it builds the same bytes on any machine.
/// </summary>
public static class WinResources
{
    public const int RtIcon = 3, RtGroupIcon = 14, RtVersion = 16, RtManifest = 24;
    private const ushort LanguageNeutral = 0;

    /// <summary>
    /// Version has to be dotted numbers, since VersionBlock parses it; the other values are copied
    /// as text. FileName fills both InternalName and OriginalFilename.
    /// </summary>
    public sealed record VersionInfo(string Version, string FileName, string Product, string Description, string Company, string Copyright);

    public static byte[] Build(VersionInfo version, byte[] manifest, IEnumerable<byte[]> iconPngs)
    {
        using var res = new MemoryStream();
        Entry(res, 0, 0, []); // a .res file starts with an empty entry
        // The sorted order fixes the icon ids: the image at index i is stored as RT_ICON i + 1,
        // and GroupIcon refers to it by the same i + 1, so both must go through this one array.
        // Png.Size throws here if an image is not a PNG.
        var icons = iconPngs.Select(png => (Png: png, Size: Png.Size(png))).OrderBy(i => i.Size.Width).ToArray();
        for (int i = 0; i < icons.Length; i++) Entry(res, RtIcon, (ushort)(i + 1), icons[i].Png);
        Entry(res, RtGroupIcon, 1, GroupIcon(icons.Select(i => (i.Size.Width, i.Png.Length)).ToArray()));
        Entry(res, RtVersion, 1, VersionBlock(version));
        Entry(res, RtManifest, 1, manifest);
        return res.ToArray();
    }

    /// <summary>
    /// Appends one resource: a 32-byte header, the data, then zeros up to a 4-byte bound, where the
    /// next header must start. The size in the header leaves the padding out: 5 bytes of data are
    /// recorded as 5 but take up 8.
    /// </summary>
    private static void Entry(Stream res, ushort type, ushort name, byte[] data)
    {
        var header = new byte[32];
        BinaryPrimitives.WriteInt32LittleEndian(header, data.Length);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), header.Length);
        // 0xFFFF says that a numeric id follows; without it the type, and below it the name, would
        // be read as UTF-16 strings.
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(8), 0xFFFF);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(10), type);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(12), 0xFFFF);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(14), name);
        // DataVersion 0; MemoryFlags: moveable, pure (what rc writes) for real entries.
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(20), (ushort)(type == 0 ? 0 : 0x1030));
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(22), LanguageNeutral);
        res.Write(header);
        res.Write(data);
        while (res.Position % 4 != 0) res.WriteByte(0);
    }

    /// <summary>GRPICONDIR: one entry per RT_ICON (PNG images, which Windows Vista and later read at every size).</summary>
    private static byte[] GroupIcon((int Size, int Bytes)[] images)
    {
        var group = new byte[6 + 14 * images.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(group.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(group.AsSpan(4), (ushort)images.Length);
        for (int i = 0; i < images.Length; i++)
        {
            var e = group.AsSpan(6 + 14 * i);
            // The field is one byte, and 0 stands for 256 or more: 48 is stored as 48, while 256
            // and 1024 are both stored as 0. The height repeats the width, so the images are taken
            // to be square.
            e[0] = (byte)(images[i].Size >= 256 ? 0 : images[i].Size);
            e[1] = e[0];
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1); // planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], images[i].Bytes);
            BinaryPrimitives.WriteUInt16LittleEndian(e[12..], (ushort)(i + 1));
        }
        return group;
    }

    private static byte[] VersionBlock(VersionInfo v)
    {
        // Pads or cuts the version to exactly four numbers: "1.2.3" gives 1, 2, 3, 0. Each of the
        // first four parts must fit in 16 bits, and ushort.Parse throws on one that is not a
        // number, such as "3-beta".
        var parts = v.Version.Split('.').Select(ushort.Parse).Concat([(ushort)0, (ushort)0, (ushort)0]).Take(4).ToArray();
        var numeric = string.Join('.', parts);
        var fixedInfo = new byte[52];
        var f = fixedInfo.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(f, 0xFEEF04BD);
        BinaryPrimitives.WriteUInt32LittleEndian(f[4..], 0x00010000);
        uint ms = (uint)(parts[0] << 16 | parts[1]), ls = (uint)(parts[2] << 16 | parts[3]);
        BinaryPrimitives.WriteUInt32LittleEndian(f[8..], ms);
        BinaryPrimitives.WriteUInt32LittleEndian(f[12..], ls);
        BinaryPrimitives.WriteUInt32LittleEndian(f[16..], ms);
        BinaryPrimitives.WriteUInt32LittleEndian(f[20..], ls);
        BinaryPrimitives.WriteUInt32LittleEndian(f[24..], 0x3F); // file flags mask
        BinaryPrimitives.WriteUInt32LittleEndian(f[32..], 0x00040004); // VOS_NT_WINDOWS32
        BinaryPrimitives.WriteUInt32LittleEndian(f[36..], 1); // VFT_APP

        (string, string)[] strings =
        [
            ("CompanyName", v.Company),
            ("FileDescription", v.Description),
            ("FileVersion", numeric),
            ("InternalName", v.FileName),
            ("LegalCopyright", v.Copyright),
            ("OriginalFilename", v.FileName),
            ("ProductName", v.Product),
            ("ProductVersion", v.Version),
        ];
        // The key is the language and code page in hex, 0000 and 04b0, and must agree with the
        // Translation value below, which readers use to find this table.
        var table = Node("000004b0", null, true, strings.Select(s => Node(s.Item1, Text(s.Item2), true, [], textLength: s.Item2.Length + 1)).ToArray());
        var stringFileInfo = Node("StringFileInfo", null, true, [table]);
        var translation = new byte[4];
        BinaryPrimitives.WriteUInt16LittleEndian(translation.AsSpan(2), 0x04B0); // neutral language, Unicode
        var varFileInfo = Node("VarFileInfo", null, true, [Node("Translation", translation, false, [])]);
        return Node("VS_VERSION_INFO", fixedInfo, false, [stringFileInfo, varFileInfo]);
    }

    private static byte[] Text(string s) => Encoding.Unicode.GetBytes(s + "\0");

    /// <summary>One version-block node: length, value length (characters for text, bytes otherwise), type, key, value, children, each on 32-bit bounds.</summary>
    private static byte[] Node(string key, byte[]? value, bool isText, byte[][] children, int textLength = 0)
    {
        using var node = new MemoryStream();
        // Room for the three 16-bit header fields, which are filled in at the end when the length
        // is known.
        node.Write(new byte[6]);
        node.Write(Text(key));
        Align(node);
        if (value is not null) node.Write(value);
        foreach (var child in children)
        {
            Align(node);
            node.Write(child);
        }
        // The length covers header, key, padding, value and children, but not the padding that a
        // parent adds after this node. For "Translation": 6 header bytes and 24 for the key make
        // 30, padded to 32, and the 4-byte value brings it to 36.
        var bytes = node.ToArray();
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, (ushort)bytes.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(2), (ushort)(isText ? textLength : value?.Length ?? 0));
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), (ushort)(isText ? 1 : 0));
        return bytes;
    }

    private static void Align(MemoryStream s)
    {
        while (s.Position % 4 != 0) s.WriteByte(0);
    }

    /// <summary>The resources of a PE file: type, name id and bytes of each (named entries are listed with id -1).</summary>
    public static List<(int Type, int Name, byte[] Data)> Read(Stream pe)
    {
        // LeaveOpen keeps the stream usable for the caller, who still has to dispose of it.
        using var reader = new PEReader(pe, PEStreamOptions.LeaveOpen);
        var directory = reader.PEHeaders.PEHeader?.ResourceTableDirectory ?? default;
        var found = new List<(int, int, byte[])>();
        if (directory.Size == 0) return found;
        var root = reader.GetSectionData(directory.RelativeVirtualAddress).GetContent();
        // The tree has three levels: type, name, language. The language is dropped, so a resource
        // present in two languages appears twice with the same type and name.
        foreach (var (type, typeDir) in Children(root, 0))
            foreach (var (name, nameDir) in Children(root, typeDir))
                foreach (var (_, leaf) in Children(root, nameDir))
                {
                    // Directory offsets count from the start of the resource table, but a leaf
                    // gives its data as an address within the image, so the bytes are looked up
                    // through the section data and not in root.
                    int rva = BinaryPrimitives.ReadInt32LittleEndian(root.AsSpan()[leaf..]);
                    int size = BinaryPrimitives.ReadInt32LittleEndian(root.AsSpan()[(leaf + 4)..]);
                    var data = reader.GetSectionData(rva).GetContent(0, size).ToArray();
                    found.Add((type, name, data));
                }
        return found;
    }

    /// <summary>
    /// Lists one directory: a 16-byte header, with the counts of named and numbered entries at 12
    /// and 14, then 8 bytes per entry. The high bit of the first word marks a name string, reported
    /// as -1; the high bit of the second marks a subdirectory and is masked off to leave the
    /// offset.
    /// </summary>
    private static List<(int Id, int Offset)> Children(System.Collections.Immutable.ImmutableArray<byte> section, int at)
    {
        var span = section.AsSpan();
        int named = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 12)..]);
        int ids = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 14)..]);
        var result = new List<(int, int)>();
        for (int i = 0; i < named + ids; i++)
        {
            uint name = BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 16 + 8 * i)..]);
            uint offset = BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 20 + 8 * i)..]);
            result.Add(((name & 0x80000000) != 0 ? -1 : (int)name, (int)(offset & 0x7FFFFFFF)));
        }
        return result;
    }

    /// <summary>A string of the version block, by key ("OriginalFilename"), or null.</summary>
    public static string? VersionString(byte[] versionBlock, string key)
    {
        var text = Encoding.Unicode.GetString(versionBlock);
        // Including the terminator in the search keeps "Product" from matching the start of
        // "ProductName". The zeros skipped afterwards are that terminator and any padding before
        // the value.
        int at = text.IndexOf(key + "\0", StringComparison.Ordinal);
        if (at < 0) return null;
        int start = at + key.Length;
        while (start < text.Length && text[start] == '\0') start++;
        int end = text.IndexOf('\0', start);
        return end < 0 ? null : text[start..end];
    }
}
