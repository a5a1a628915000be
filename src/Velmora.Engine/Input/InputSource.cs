using System.Diagnostics.CodeAnalysis;

namespace Velmora.Engine.Input;

/// <summary>Which device an <see cref="InputSource"/> is on.</summary>
public enum InputSourceKind : byte
{
    None,
    Key,
    Pad,
    Pointer,
}

/// <summary>
/// One key, pad button or pointer button: what a game binds its actions to. The devices are read
/// alike through <see cref="InputState"/>. Its text form ("Key:Space", "Pad:A", "Pointer:Secondary")
/// is what a game stores.
/// </summary>
public readonly record struct InputSource(InputSourceKind Kind, byte Code)
{
    public static implicit operator InputSource(Key key) => new(InputSourceKind.Key, (byte)key);
    public static implicit operator InputSource(PadButton button) => new(InputSourceKind.Pad, (byte)button);
    public static implicit operator InputSource(PointerButton button) => new(InputSourceKind.Pointer, (byte)button);

    public bool IsNone => Kind == InputSourceKind.None;
    public Key Key => (Key)Code;
    public PadButton Pad => (PadButton)Code;
    public PointerButton Pointer => (PointerButton)Code;

    public override string ToString() => Kind switch
    {
        InputSourceKind.Key => "Key:" + Key,
        InputSourceKind.Pad => "Pad:" + Pad,
        InputSourceKind.Pointer => "Pointer:" + Pointer,
        _ => "",
    };

    /// <summary>Reads the text form; false for anything else, numbers included (an enum's number is no stable name).</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out InputSource? source)
    {
        source = null;
        if (text is null) return false;
        int colon = text.IndexOf(':');
        if (colon <= 0) return false;
        var kind = text.AsSpan(0, colon);
        var name = text.AsSpan(colon + 1);
        if (name.Length == 0 || !char.IsLetter(name[0])) return false;
        if (kind.SequenceEqual("Key") && Enum.TryParse<Key>(name, out var key) && Enum.IsDefined(key)) source = key;
        else if (kind.SequenceEqual("Pad") && Enum.TryParse<PadButton>(name, out var pad) && Enum.IsDefined(pad)) source = pad;
        else if (kind.SequenceEqual("Pointer") && Enum.TryParse<PointerButton>(name, out var ptr) && Enum.IsDefined(ptr)) source = ptr;
        return source is not null;
    }
}
