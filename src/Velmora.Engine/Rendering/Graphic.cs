using System.Globalization;
using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>Something drawn: a tint, a size in the local units of its space and a draw order.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    /// <summary>Set by controls for their visual state (pressed, disabled); multiplies <see cref="Color"/> when drawn.</summary>
    public Color StateTint = Color.White;
    /// <summary>Width and height in local units (world units, or canvas units under a canvas).</summary>
    public Vector2 Size = Vector2.One;
    /// <summary>Draw order among world graphics; interface graphics draw in tree order.</summary>
    public int SortingOrder
    {
        get => DrawOrder;
        set => SetDrawOrder(value);
    }
    public Material Material = Material.Default;
    /// <summary>Interface graphics that catch the pointer (and keep it from the world below).</summary>
    public bool RaycastTarget;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}

public abstract class SpriteGraphic : Graphic
{
    public Sprite? Sprite;
    /// <summary>The mark shown over this graphic instead of its sprite's own (a neutral sprite standing for a colour).</summary>
    public Sprite? Mark;
    /// <summary>Drawn over the whole graphic while marks are shown: a pattern that says what a tint alone would.</summary>
    public Sprite? Overlay;
}

/// <summary>A sprite in the world.</summary>
public sealed class SpriteRenderer : SpriteGraphic;

/// <summary>A sprite on the interface canvas.</summary>
public sealed class Image : SpriteGraphic;

/// <summary>A text box. Numbers are formatted only when they change.</summary>
public sealed class Label : Graphic
{
    private string text = "";
    private long shownNumber = long.MinValue;

    public float FontSize = 48f;
    public TextAlign Align = TextAlign.Center;
    public FontFace Face = FontFace.Bold;
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth;
    /// <summary>Offset of a soft drop shadow in the space's units; zero draws none.</summary>
    public Vector2 ShadowOffset;
    public Color ShadowColor = new(0, 0, 0, 0.35f);
    /// <summary>A thin dark edge around the outline, so a coloured outline still reads on any background.</summary>
    public Color RimColor = Color.Clear;
    public float RimWidth;
    /// <summary>A soft light behind the text, sized to the text (added to what is below).</summary>
    public Color GlowColor = Color.Clear;
    /// <summary>Shrinks the text to the box's width when it would overflow (long words in other languages).</summary>
    public bool ShrinkToFit;
    /// <summary>Slides the text sideways as far as needed to keep it inside the screen (texts placed where a piece was dropped).</summary>
    public bool KeepOnScreen;

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            shownNumber = long.MinValue;
        }
    }

    public void SetNumber(long value)
    {
        if (value == shownNumber) return;
        text = value.ToString(CultureInfo.InvariantCulture);
        shownNumber = value;
    }
}
