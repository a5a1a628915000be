/*
 * Turns a release archive, tar.gz or ZIP, into one in-memory list of entries, so the same rules
 * apply to both formats and nothing is unpacked to disk. Run picks the reader by the file's name,
 * passes the entries to Check, prints a line per problem and returns 0 or 1 as an exit code. Check
 * first tests what all platforms share, then takes the platform from the archive's name and tests
 * that layout, calling the executable, plist and Mach-O helpers on the bytes already read.
 * Problems are collected rather than thrown, so one run reports many at once.
 */
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Xml.Linq;

namespace Velmora.Tools.Release;

/// <summary>
/// Opens a finished release archive and checks what a player, a packager and the systems' own
/// loaders rely on: the layout, the licences and notices (against the components found in the
/// shipped binaries), the normalised entries, and per platform the Windows resources and manifest,
/// or the macOS bundle's Info.plist, icons and signing identifier.
/// </summary>
public static class ArchiveCheck
{
    /// <summary>
    /// One identifier ties together the Linux desktop, metainfo and icon file names, the macOS
    /// bundle identifier and the macOS signing identifier, so changing it changes what all of those
    /// checks demand.
    /// </summary>
    public const string AppId = "org.velmora.Velmora";

    /// <summary>
    /// Path is the full path inside the archive, and a trailing slash marks a directory. Check
    /// relies on that mark, so both readers must supply it.
    /// </summary>
    public sealed record Entry(string Path, byte[] Data, int Mode, DateTimeOffset Time, int Uid, int Gid);

    public static int Run(string archive, string version, TextWriter output)
    {
        List<Entry> entries;
        try
        {
            // A name that does not end in .tar.gz is opened as a ZIP; if it is not one, the
            // reader's exception becomes a single message and the result 1.
            entries = archive.EndsWith(".tar.gz", StringComparison.Ordinal) ? ReadTar(archive) : ReadZip(archive);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            output.WriteLine($"check: {archive}: {e.Message}");
            return 1;
        }
        var problems = Check(Path.GetFileName(archive), version, entries);
        foreach (var p in problems) output.WriteLine($"check: {Path.GetFileName(archive)}: {p}");
        if (problems.Count == 0) output.WriteLine($"check: {Path.GetFileName(archive)}: {entries.Count} entries, all in order");
        return problems.Count == 0 ? 0 : 1;
    }

    public static List<string> Check(string archiveName, string version, IReadOnlyList<Entry> entries)
    {
        var problems = new List<string>();
        // The archive must hold one top folder named like itself: velmora-1.4.0-linux-x64.tar.gz
        // gives velmora-1.4.0-linux-x64.
        string top = archiveName.Replace(".tar.gz", "", StringComparison.Ordinal).Replace(".zip", "", StringComparison.Ordinal);
        // Splitting into at most three parts keeps the hyphen inside the platform:
        // velmora-1.4.0-linux-x64 gives linux-x64. With fewer than three parts the platform is
        // empty and the switch reports an unknown layout.
        string rid = top.Split('-', 3) is [_, _, var r] ? r : "";
        if (!top.StartsWith($"velmora-{version}-", StringComparison.Ordinal)) problems.Add($"the archive's name does not carry version {version}");
        var files = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            // Files are keyed by their path below the top folder, so the later lookups need no
            // version or platform in them. Directories are left out, and a repeated path keeps its
            // last entry.
            if (!e.Path.StartsWith(top + "/", StringComparison.Ordinal)) problems.Add($"{e.Path} is outside {top}/");
            else if (!e.Path.EndsWith('/')) files[e.Path[(top.Length + 1)..]] = e;
        }
        var names = entries.Select(e => e.Path).ToList();
        // The order is by ordinal character value, not by culture, so the result does not depend
        // on the machine's language. Directories and files outside the top folder count too.
        if (!names.SequenceEqual(names.Order(StringComparer.Ordinal))) problems.Add("entries are not in sorted order");
        if (entries.Select(e => e.Time).Distinct().Count() > 1) problems.Add("entries carry different times (not normalised to the commit's)");
        if (entries.Any(e => e.Uid != 0 || e.Gid != 0)) problems.Add("entries carry a user or group other than 0");

        // Records a missing file and returns null; the helpers that take its result accept null,
        // so one absent file is reported once and the checks go on.
        Entry? Need(string path)
        {
            if (files.TryGetValue(path, out var e)) return e;
            problems.Add("missing " + path);
            return null;
        }
        void Executable(Entry? e)
        {
            // Execute must be set for owner, group and others: 755 passes, while 744 and 644 do
            // not. The message prints the mode in octal.
            if (e is not null && (e.Mode & 0b001_001_001) != 0b001_001_001) problems.Add($"{e.Path} is not executable (mode {Convert.ToString(e.Mode, 8)})");
        }

        Need("README.txt");
        // On macOS the licences sit inside the bundle, while README.txt stays at the top on each
        // platform.
        string notesAt = rid.StartsWith("osx", StringComparison.Ordinal) ? "Velmora.app/Contents/Resources/" : "";
        foreach (var licence in new[] { "LICENSE.txt", Notices.FileName, "licenses/OFL.txt", "licenses/dotnet-LICENSE.txt", "licenses/dotnet-THIRD-PARTY-NOTICES.txt" })
            Need(notesAt + licence);
        // Without a notices file the list is empty, so each component found below is reported as
        // well as the missing file.
        var listed = files.TryGetValue(notesAt + Notices.FileName, out var n) ? Notices.Listed(Encoding.UTF8.GetString(n.Data)) : [];
        void Covered(Entry? shipped, IEnumerable<string> components)
        {
            if (shipped is null) return;
            foreach (var c in components.Where(c => !listed.Contains(c)))
                problems.Add($"{shipped.Path} carries {c}, which {Notices.FileName} does not list");
        }

        switch (rid)
        {
            case var _ when rid.StartsWith("linux", StringComparison.Ordinal):
            {
                var game = Need("Velmora");
                Executable(game);
                Covered(game, Notices.GameParts);
                var lib = Need("libraylib.so");
                // FoundIn names raylib even when it finds no trace, so a shipped library always
                // needs at least that section in the notices.
                Covered(lib, lib is null ? [] : Notices.FoundIn(lib.Data));
                Executable(Need("install.sh"));
                Need("share/man/man6/velmora.6");
                Need($"share/applications/{AppId}.desktop");
                if (Need($"share/metainfo/{AppId}.metainfo.xml") is { } meta)
                {
                    var releases = XDocument.Parse(Encoding.UTF8.GetString(meta.Data)).Descendants("release").Select(r => (string?)r.Attribute("version")).ToList();
                    // The first release element in document order is taken as the newest, so a new
                    // release must be added at the top of the list.
                    if (releases.FirstOrDefault() != version) problems.Add($"the metainfo's newest release is {releases.FirstOrDefault() ?? "missing"}, not {version}");
                }
                foreach (var size in new[] { 16, 32, 48, 64, 128, 256, 512 }) Need($"share/icons/hicolor/{size}x{size}/apps/{AppId}.png");
                break;
            }
            case var _ when rid.StartsWith("win", StringComparison.Ordinal):
            {
                if (Need("Velmora.exe") is { } exe) problems.AddRange(CheckWindowsExe(exe.Data, version));
                // Looked up without Need, because the line above has already reported a missing
                // executable.
                Covered(files.GetValueOrDefault("Velmora.exe"), Notices.GameParts);
                var lib = Need("raylib.dll");
                Covered(lib, lib is null ? [] : Notices.FoundIn(lib.Data));
                break;
            }
            case var _ when rid.StartsWith("osx", StringComparison.Ordinal):
            {
                const string contents = "Velmora.app/Contents/";
                if (Need(contents + "Info.plist") is { } plist) problems.AddRange(CheckInfoPlist(plist.Data, version));
                var game = Need(contents + "MacOS/Velmora");
                Executable(game);
                Covered(game, Notices.GameParts);
                // The var pattern also matches null, so an executable without a readable signature
                // is reported as having a missing identifier.
                if (game is not null && MachOIdentifier(game.Data) is var id && id != AppId)
                    problems.Add($"the executable's signing identifier is {id ?? "missing"}, not {AppId}");
                var lib = Need(contents + "MacOS/libraylib.dylib");
                Covered(lib, lib is null ? [] : Notices.FoundIn(lib.Data));
                if (Need(contents + "Resources/Velmora.icns") is { } icns)
                {
                    var types = Icns.Read(icns.Data).Select(e => e.Type).ToHashSet();
                    // A type counts once however often it occurs, and extra types are accepted;
                    // only absences from the complete set are reported.
                    foreach (var t in Icns.Complete.Where(t => !types.Contains(t))) problems.Add($"Velmora.icns has no {t} entry");
                }
                break;
            }
            default:
                problems.Add($"no layout known for '{rid}'");
                break;
        }
        return problems;
    }

    /// <summary>
    /// An iterator: its checks run as AddRange enumerates it, and the stream stays open until the
    /// enumeration ends.
    /// </summary>
    private static IEnumerable<string> CheckWindowsExe(byte[] exe, string version)
    {
        using var stream = new MemoryStream(exe);
        // LeaveOpen keeps the stream usable after the reader is disposed, since the resources are
        // read from the same stream next.
        using (var pe = new PEReader(stream, PEStreamOptions.LeaveOpen))
        {
            if (pe.PEHeaders.PEHeader?.Subsystem != Subsystem.WindowsGui) yield return "Velmora.exe is not a windowed (GUI) program";
        }
        // Reading the headers moves the position, so it is set back to the start of the
        // executable.
        stream.Position = 0;
        var resources = WinResources.Read(stream);
        int Count(int type) => resources.Count(r => r.Type == type);
        // One icon group may hold several images, so the images need only be present while the
        // group must be single.
        if (Count(WinResources.RtIcon) == 0 || Count(WinResources.RtGroupIcon) != 1) yield return "Velmora.exe has no icon, or more than one icon group";
        if (resources.FirstOrDefault(r => r.Type == WinResources.RtVersion).Data is not { } versionBlock) yield return "Velmora.exe has no version resource";
        else
        {
            foreach (var key in new[] { "OriginalFilename", "InternalName" })
                if (WinResources.VersionString(versionBlock, key) is var v && v != "Velmora.exe") yield return $"Velmora.exe's {key} is {v ?? "missing"}";
            if (WinResources.VersionString(versionBlock, "ProductVersion") is var pv && pv != version) yield return $"Velmora.exe's ProductVersion is {pv ?? "missing"}, not {version}";
        }
        var manifests = resources.Where(r => r.Type == WinResources.RtManifest).ToList();
        if (manifests.Count != 1) yield return $"Velmora.exe has {manifests.Count} manifests, not 1";
        else
        {
            var manifest = Encoding.UTF8.GetString(manifests[0].Data);
            // The manifest is searched as plain text, not parsed, so case, spacing and quote style
            // must match: level='asInvoker' in single quotes would be reported.
            foreach (var (what, text) in new[]
            {
                ("the Windows 10/11 supportedOS entry", "{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}"),
                ("per-monitor-v2 DPI awareness", "PerMonitorV2"),
                ("asInvoker", "level=\"asInvoker\""),
            })
                if (!manifest.Contains(text, StringComparison.Ordinal)) yield return $"Velmora.exe's manifest lacks {what}";
        }
    }

    private static IEnumerable<string> CheckInfoPlist(byte[] data, string version)
    {
        var dict = XDocument.Parse(Encoding.UTF8.GetString(data)).Root?.Element("dict");
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        if (dict is not null)
        {
            var items = dict.Elements().ToList();
            // A plist dict lists keys and values as alternating siblings, hence the step of two; a
            // last key without a value is ignored. A string gives its text, other elements their
            // tag name, so <true/> becomes "true" and can be compared below.
            for (int i = 0; i + 1 < items.Count; i += 2)
                if (items[i].Name == "key") keys[items[i].Value] = items[i + 1].Name == "string" ? items[i + 1].Value : items[i + 1].Name.LocalName;
        }
        foreach (var (key, want) in new[]
        {
            ("CFBundleIdentifier", AppId), ("CFBundleExecutable", "Velmora"), ("CFBundleIconFile", "Velmora.icns"),
            ("CFBundleShortVersionString", version), ("CFBundlePackageType", "APPL"), ("NSHighResolutionCapable", "true"),
        })
            if (keys.GetValueOrDefault(key) != want) yield return $"Info.plist's {key} is {keys.GetValueOrDefault(key) ?? "missing"}, not {want}";
    }

    /// <summary>The identifier in a 64-bit Mach-O file's code signature (its code directory), or null.</summary>
    public static string? MachOIdentifier(byte[] macho)
    {
        var span = macho.AsSpan();
        // The 64-bit header is 32 bytes long, with the command count at offset 16 and the load
        // commands right after it. A 32-bit or universal file has another magic number and gives
        // null.
        if (span.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(span) != 0xFEEDFACF) return null;
        int commands = BinaryPrimitives.ReadInt32LittleEndian(span[16..]);
        for (int i = 0, at = 32; i < commands && at + 8 <= span.Length; i++)
        {
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(span[at..]);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
            if (cmd == 0x1D) // LC_CODE_SIGNATURE
            {
                // The command holds the signature's offset from the start of the file. From there
                // on the numbers are big-endian, unlike the header and load commands.
                int blob = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 8)..]);
                if (BinaryPrimitives.ReadUInt32BigEndian(span[blob..]) != 0xFADE0CC0) return null;
                int count = BinaryPrimitives.ReadInt32BigEndian(span[(blob + 8)..]);
                for (int k = 0; k < count; k++)
                {
                    // After a 12-byte header come 8-byte index entries, a type and then an offset
                    // counted from the signature's start. For k = 1 the offset is read at blob +
                    // 24.
                    int cd = blob + BinaryPrimitives.ReadInt32BigEndian(span[(blob + 12 + 8 * k + 4)..]);
                    if (BinaryPrimitives.ReadUInt32BigEndian(span[cd..]) != 0xFADE0C02) continue;
                    // The identifier's offset counts from the code directory, not from the
                    // signature or the file. The first code directory found decides the result.
                    int ident = cd + BinaryPrimitives.ReadInt32BigEndian(span[(cd + 20)..]);
                    // The search starts at the identifier, so the position of the zero byte is
                    // also the text's length.
                    int end = span[ident..].IndexOf((byte)0);
                    return end < 0 ? null : Encoding.UTF8.GetString(span.Slice(ident, end));
                }
                return null;
            }
            // Commands vary in length, so each one's own size leads to the next.
            at += size;
        }
        return null;
    }

    private static List<Entry> ReadTar(string path)
    {
        using var file = File.OpenRead(path);
        using var gz = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        var entries = new List<Entry>();
        while (tar.GetNextEntry() is { } e)
        {
            using var data = new MemoryStream();
            // The bytes are copied before moving on, because the decompressed stream cannot go
            // back to an earlier entry. Entries without data, such as directories, get an empty
            // array.
            e.DataStream?.CopyTo(data);
            // A tar marks directories by type and may omit the slash; adding it keeps Check from
            // taking a directory for a file.
            string name = e.EntryType == TarEntryType.Directory && !e.Name.EndsWith('/') ? e.Name + "/" : e.Name;
            entries.Add(new Entry(name, data.ToArray(), (int)e.Mode, e.ModificationTime, (e as PosixTarEntry)?.Uid ?? 0, (e as PosixTarEntry)?.Gid ?? 0));
        }
        return entries;
    }

    private static List<Entry> ReadZip(string path)
    {
        using var zip = ZipFile.OpenRead(path);
        var entries = new List<Entry>();
        foreach (var e in zip.Entries)
        {
            using var data = new MemoryStream();
            using (var s = e.Open()) s.CopyTo(data);
            // The upper 16 bits of the attributes hold the Unix mode and the mask drops the file
            // type: 0x81ED0000 becomes 0x1ED, octal 755. The owner is set to 0, so Check's owner
            // rule can only fail for a tar.
            entries.Add(new Entry(e.FullName, data.ToArray(), (e.ExternalAttributes >> 16) & 0xFFF, e.LastWriteTime, 0, 0));
        }
        return entries;
    }
}
