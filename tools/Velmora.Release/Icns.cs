using System.Buffers.Binary;
using System.Text;

namespace Velmora.Tools.Release;

/// <summary>
/// Apple icon files: PNG entries for every size the Finder and the Dock ask for, the @2x (Retina)
/// ones included, which png2icns cannot write (it picks one entry per pixel size).
/// </summary>
public static class Icns
{
    /// <summary>The entry types for an image of a given pixel size: its 1x type and the @2x type of half its size.</summary>
    public static readonly IReadOnlyDictionary<int, string[]> TypesBySize = new Dictionary<int, string[]>
    {
        [16] = ["icp4"],
        [32] = ["icp5", "ic11"],
        [64] = ["ic12"],
        [128] = ["ic07"],
        [256] = ["ic08", "ic13"],
        [512] = ["ic09", "ic14"],
        [1024] = ["ic10"],
    };

    /// <summary>Every entry type a complete icon has: 16 to 512 points, each at 1x and 2x.</summary>
    public static readonly string[] Complete = ["icp4", "icp5", "ic07", "ic08", "ic09", "ic10", "ic11", "ic12", "ic13", "ic14"];

    public static byte[] Build(IEnumerable<byte[]> pngs)
    {
        var entries = new List<(string Type, byte[] Data)>();
        foreach (var png in pngs)
        {
            var (w, h) = Png.Size(png);
            if (w != h || !TypesBySize.TryGetValue(w, out var types)) continue;
            foreach (var type in types) entries.Add((type, png));
        }
        var missing = Complete.Except(entries.Select(e => e.Type)).ToArray();
        if (missing.Length > 0) throw new InvalidDataException("icns: no image for " + string.Join(", ", missing));
        entries.Sort((a, b) => string.CompareOrdinal(a.Type, b.Type));

        using var output = new MemoryStream();
        Span<byte> header = stackalloc byte[8];
        "icns"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], 8 + entries.Sum(e => 8 + e.Data.Length));
        output.Write(header);
        foreach (var (type, data) in entries)
        {
            Encoding.ASCII.GetBytes(type, header);
            BinaryPrimitives.WriteInt32BigEndian(header[4..], 8 + data.Length);
            output.Write(header);
            output.Write(data);
        }
        return output.ToArray();
    }

    /// <summary>The entries' types and the pixel size of each (0 when the entry is no PNG).</summary>
    public static List<(string Type, int Size)> Read(ReadOnlySpan<byte> icns)
    {
        if (icns.Length < 8 || !icns[..4].SequenceEqual("icns"u8) || BinaryPrimitives.ReadInt32BigEndian(icns[4..]) != icns.Length)
            throw new InvalidDataException("not an icns file, or its length is wrong");
        var entries = new List<(string, int)>();
        for (int at = 8; at < icns.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(icns[(at + 4)..]);
            if (length < 8 || at + length > icns.Length) throw new InvalidDataException("icns entry runs past the end");
            var data = icns.Slice(at + 8, length - 8);
            int size = data.Length > 24 && data[1] == (byte)'P' ? Png.Size(data).Width : 0;
            entries.Add((Encoding.ASCII.GetString(icns.Slice(at, 4)), size));
            at += length;
        }
        return entries;
    }
}
