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
}

/// <summary>The frame's draw commands in order; the buffer is reused, so steady frames allocate nothing.</summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[512];

    public int Count { get; private set; }

    public ref readonly DrawCommand this[int index] => ref commands[index];

    public ReadOnlySpan<DrawCommand> AsSpan() => commands.AsSpan(0, Count);

    internal void Clear()
    {
        Array.Clear(commands, 0, Count);
        Count = 0;
    }

    internal ref DrawCommand Add()
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        return ref commands[Count++];
    }
}
