/*
 * Chooses one of three commands by the shape of the argument list and returns its exit code. The
 * icns and winres commands go through Run, which turns file and format errors into a message and
 * code 1. The check command returns whatever code ArchiveCheck gives, and other arguments print
 * the usage and return 2.
 */
using Velmora.Tools.Release;

// The packaging script's helpers: the icon files it cannot get from standard tools in a form that
// builds the same bytes every time, and the check of a finished archive.
return args switch
{
    ["icns", var output, .. var pngs] when pngs.Length > 0 => Run(() => File.WriteAllBytes(output, Icns.Build(pngs.Select(File.ReadAllBytes)))),
    ["winres", var output, var manifest, var version, .. var pngs] when pngs.Length > 0 =>
        Run(() => File.WriteAllBytes(output, WinResources.Build(VersionStrings(version), File.ReadAllBytes(manifest), pngs.Select(File.ReadAllBytes)))),
    ["check", var archive, var version] => ArchiveCheck.Run(archive, version, Console.Out),
    _ => Usage(),
};

static int Run(Action act)
{
    try
    {
        // Both lambdas read the inputs and build the whole output in memory before the output file
        // is opened, so a missing or malformed PNG leaves an existing output as it was.
        act();
        return 0;
    }
    catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine("release: " + e.Message);
        return 1;
    }
}

static WinResources.VersionInfo VersionStrings(string version) => new(
    Version: version,
    FileName: "Velmora.exe",
    Product: "Velmora",
    Description: "Velmora, a block-placement puzzle",
    Company: "Velmora team",
    Copyright: "Copyright (c) 2026 Velmora team");

static int Usage()
{
    Console.Error.WriteLine("""
        usage: Velmora.Release icns <out.icns> <png>...                       (16 to 1024 px, @2x entries included)
               Velmora.Release winres <out.res> <manifest> <version> <png>...  (icon, version strings, manifest)
               Velmora.Release check <archive> <version>                      (layout, notices, resources of a release archive)
        """);
    return 2;
}
