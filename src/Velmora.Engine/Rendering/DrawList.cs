using System.Numerics;

namespace Velmora.Engine.Rendering;

public enum DrawKind : byte
{
    Sprite,
    Text,
}

/// <summary>One thing to draw, already in screen pixels (origin top left, y down).</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public string? Text;
    /// <summary>Centre of the sprite or of the text box.</summary>
    public Vector2 Position;
    public Vector2 Size;
    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation;
    public Color Color;
    public Material Material;
    public float FontSize;
    public TextAlign Align;
    public FontFace Face;
    public Color OutlineColor;
    public float OutlineWidth;
    public Vector2 ShadowOffset;
    public Color ShadowColor;
    public Color RimColor;
    public float RimWidth;
    public Color GlowColor;
    public bool ShrinkToFit;
    public bool KeepOnScreen;
    /// <summary>The text's size without its own scale (which tweens animate): what a minimum text size is judged by.</summary>
    public float RestFontSize;
    /// <summary>The size the text has at the player's normal text size: larger text never shrinks below it.</summary>
    public float NormalFontSize;
}

/// <summary>The frame's draw commands in order; the buffer is reused, so steady frames allocate nothing.</summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[512];
    // The frame before's commands, kept while changes are tracked.
    private DrawCommand[] previous = [];
    private int previousCount;

    public int Count { get; private set; }

    /// <summary>
    /// Keeps the frame before's commands to compare with (<see cref="Changed"/>): a host that waits
    /// while the picture stays the same turns it on.
    /// </summary>
    public bool TracksChanges { get; set; }

    /// <summary>This frame's commands differ from the last frame's (always true while changes are not tracked).</summary>
    public bool Changed { get; private set; } = true;

    public ref readonly DrawCommand this[int index] => ref commands[index];

    public ReadOnlySpan<DrawCommand> AsSpan() => commands.AsSpan(0, Count);

    internal void Clear()
    {
        if (TracksChanges)
        {
            // The last frame's buffer becomes the one to compare with; the one before it is reused.
            if (previous.Length < commands.Length) previous = new DrawCommand[commands.Length];
            (previous, commands) = (commands, previous);
            Array.Clear(commands, 0, previousCount);
            previousCount = Count;
        }
        else Array.Clear(commands, 0, Count);
        Count = 0;
    }

    /// <summary>Ends a frame's writing: compares it with the last frame's when changes are tracked.</summary>
    internal void Finish()
    {
        if (!TracksChanges)
        {
            Changed = true;
            return;
        }
        bool changed = Count != previousCount;
        for (int i = 0; i < Count && !changed; i++) changed = !Same(commands[i], previous[i]);
        Changed = changed;
    }

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && ReferenceEquals(a.Sprite, b.Sprite) && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && a.Position == b.Position && a.Size == b.Size && a.Rotation == b.Rotation && a.Color == b.Color
        && a.Material == b.Material && a.FontSize == b.FontSize && a.Align == b.Align && a.Face == b.Face
        && a.OutlineColor == b.OutlineColor && a.OutlineWidth == b.OutlineWidth && a.ShadowOffset == b.ShadowOffset
        && a.ShadowColor == b.ShadowColor && a.RimColor == b.RimColor && a.RimWidth == b.RimWidth
        && a.GlowColor == b.GlowColor && a.ShrinkToFit == b.ShrinkToFit && a.KeepOnScreen == b.KeepOnScreen
        && a.RestFontSize == b.RestFontSize && a.NormalFontSize == b.NormalFontSize;

    internal ref DrawCommand Add()
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        return ref commands[Count++];
    }
}
