using System.Text;
using System.Text.RegularExpressions;

namespace Velmora.Tools.Release;

/// <summary>
/// Which third-party components a shipped file carries, and whether THIRD-PARTY-NOTICES.txt has a
/// section ("Component: name") for each. The native library is searched for traces each bundled
/// component leaves in its strings, so a raylib update that brings a new one fails the check until
/// the notices name it.
/// </summary>
public static partial class Notices
{
    public const string FileName = "THIRD-PARTY-NOTICES.txt";

    /// <summary>The components raylib builds into its library, each with the byte strings that betray it.</summary>
    public static readonly (string Component, string[] Traces)[] RaylibParts =
    [
        ("raylib", ["raylib", "RAYLIB"]),
        ("GLFW", ["GLFW"]),
        ("glad", ["glad_gl"]),
        ("miniaudio", ["miniaudio"]),
        ("dr_wav", ["drwav"]),
        ("dr_mp3", ["drmp3"]),
        ("dr_flac", ["drflac"]),
        ("stb", ["stbi_", "stbtt_", "stbrp_", "stbir_", "stb_vorbis", "stb_perlin"]),
        ("cgltf", ["cgltf"]),
        ("par_shapes", ["par_shapes"]),
        ("m3d", ["m3d"]),
        ("tinyobj_loader_c", ["tinyobj", "TINYOBJ"]),
        ("vox_loader", ["VOX data"]),
        ("qoi", ["qoi_"]),
        ("qoa", ["qoa", "QOA"]),
        ("jar_xm", ["jar_xm"]),
        ("jar_mod", ["jar_mod"]),
        ("msf_gif", ["msf_gif"]),
        ("sdefl", ["sdefl"]),
        ("sinfl", ["sinfl"]),
        ("rprand", ["rprand"]),
        ("rl_gputex", ["rl_load_", "rl_save_ktx"]),
        ("nanosvg", ["nsvg"]),
        ("RGFW", ["RGFW"]),
    ];

    /// <summary>What the game's single file carries besides its own code.</summary>
    public static readonly string[] GameParts = [".NET runtime", "Raylib-cs", "Quicksand"];

    /// <summary>The components the notices have a section for.</summary>
    public static HashSet<string> Listed(string notices) =>
        ComponentLine().Matches(notices).Select(m => m.Groups[1].Value.Trim()).ToHashSet(StringComparer.Ordinal);

    /// <summary>The components whose traces are in a native library's bytes (always raylib itself).</summary>
    public static List<string> FoundIn(byte[] library)
    {
        var found = new List<string> { "raylib" };
        foreach (var (component, traces) in RaylibParts)
            if (!found.Contains(component) && traces.Any(t => Contains(library, Encoding.ASCII.GetBytes(t)))) found.Add(component);
        return found;
    }

    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;

    [GeneratedRegex(@"^Component:\s*(.+)$", RegexOptions.Multiline)]
    private static partial Regex ComponentLine();
}
