namespace Velmora.Engine.Rendering;

/// <summary>
/// A named image. The backend makes the pixels (nothing is loaded from disk); the engine only
/// needs the name, the native size and the nine-slice border.
/// </summary>
public sealed class Sprite(string name, int width, int height, int border = 0)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>Border in source pixels kept unscaled when the sprite is stretched (0 = plain stretch).</summary>
    public int Border { get; } = border;
    /// <summary>
    /// A small shape drawn over this sprite while marks are shown (<see cref="World.ShowSpriteMarks"/>),
    /// so what its colour says can be read without seeing colour.
    /// </summary>
    public Sprite? Mark { get; set; }
    /// <summary>Slot the backend assigned; lets it skip a lookup by name every frame.</summary>
    public int BackendSlot { get; set; } = -1;

    public override string ToString() => Name;
}

public enum Material : byte
{
    Default,
    GreyScale,
    /// <summary>Adds its light to what is below: flashes, glows and sparks.</summary>
    Additive,
}

public enum TextAlign : byte
{
    Center,
    Left,
    Right,
}

public enum FontFace : byte
{
    Regular,
    Bold,
}
