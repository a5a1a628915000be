using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Velmora.Engine.Rendering;
using Color = Velmora.Engine.Color;
using Material = Velmora.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Velmora.Desktop;

/// <summary>
/// Draws a frame's draw list into the letterboxed window. Sprites come from one atlas; the grey
/// material switches a shader only where the material changes. Steady frames allocate nothing.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    private const float GreyScale = 0.55f, GreyLift = 0.12f;
    /// <summary>Text is never drawn smaller than this many window pixels, however small the window.</summary>
    public const float MinTextPixels = 9f;

    private static readonly string GreyFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            // Darker and flatter than plain luminance, so a grey piece never passes for a pale yellow one.
            float grey = dot(texel.rgb, vec3(0.299, 0.587, 0.114)) * GREY_SCALE + GREY_LIFT;
            finalColor = vec4(vec3(grey), texel.a);
        }
        """.Replace("GREY_SCALE", GreyScale.ToString("0.00", CultureInfo.InvariantCulture))
        .Replace("GREY_LIFT", GreyLift.ToString("0.00", CultureInfo.InvariantCulture));

    /// <summary>Letterbox bars: a shade of the background's darkest end, so the bars read as frame, not hole.</summary>
    public static readonly RlColor BarColor = new(12, 10, 36, 255);

    private static readonly Vector2[] OutlineDirections = Directions(8);
    /// <summary>Thick outlines need more copies, or their corners show gaps.</summary>
    private static readonly Vector2[] ThickOutlineDirections = Directions(16);

    private static Vector2[] Directions(int n)
    {
        var d = new Vector2[n];
        for (int i = 0; i < n; i++) d[i] = new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n));
        return d;
    }

    private readonly TextureAtlas atlas;
    private readonly FontSet fonts;
    private readonly Shader greyShader;
    private readonly TextMeasureCache measures = new();

    public RaylibRenderer(TextureAtlas atlas, FontSet fonts)
    {
        this.atlas = atlas;
        this.fonts = fonts;
        greyShader = Raylib.LoadShaderFromMemory(null, GreyFragmentShader);
        // A shader that fails to compile silently becomes the default one.
        HasGreyShader = Raylib.IsShaderValid(greyShader) && greyShader.Id != Rlgl.GetShaderIdDefault();
        if (!HasGreyShader) Console.Error.WriteLine("grey shader unavailable; greying with tints instead");
    }

    public bool HasGreyShader { get; }
    /// <summary>Set by the frame probe for the one frame whose raylib calls it writes out.</summary>
    public QuadRecorder? Recorder { get; set; }
    public int SkippedSprites { get; private set; }

    public void Draw(DrawList list, in Letterbox box)
    {
        Raylib.ClearBackground(BarColor);
        int sx = (int)MathF.Floor(box.Offset.X), sy = (int)MathF.Floor(box.Offset.Y);
        int sw = (int)MathF.Ceiling(box.Size.X), sh = (int)MathF.Ceiling(box.Size.Y);
        Raylib.BeginScissorMode(sx, sy, sw, sh);
        Recorder?.Scissor(sx, sy, sw, sh);
        var material = Material.Default;
        var commands = list.AsSpan();
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (cmd.Material != material)
            {
                EndMaterial(material);
                material = cmd.Material;
                BeginMaterial(material);
            }
            bool cpuGrey = material == Material.GreyScale && !HasGreyShader;
            if (cmd.Kind == DrawKind.Sprite) DrawSprite(cmd, box, cpuGrey);
            else DrawText(cmd, box, cpuGrey);
        }
        EndMaterial(material);
        Raylib.EndScissorMode();
        Recorder?.EndScissor();
    }

    private void BeginMaterial(Material material)
    {
        if (material != Material.Default) Recorder?.Material(material, begin: true);
        if (material == Material.GreyScale && HasGreyShader) Raylib.BeginShaderMode(greyShader);
        else if (material == Material.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
    }

    private void EndMaterial(Material material)
    {
        if (material != Material.Default) Recorder?.Material(material, begin: false);
        if (material == Material.GreyScale && HasGreyShader) Raylib.EndShaderMode();
        else if (material == Material.Additive) Raylib.EndBlendMode();
    }

    private void DrawSprite(in DrawCommand cmd, in Letterbox box, bool cpuGrey)
    {
        if (cmd.Sprite is not { } sprite) return;
        if (!atlas.TryGet(sprite, out var src))
        {
            SkippedSprites++;
            return;
        }
        float w = cmd.Size.X * box.Scale, h = cmd.Size.Y * box.Scale;
        if (w == 0f || h == 0f) return;
        // A negative size is a mirrored sprite; raylib mirrors on a negative source extent.
        if (w < 0f) { w = -w; src.Width = -src.Width; }
        if (h < 0f) { h = -h; src.Height = -src.Height; }
        var centre = box.ToWindow(cmd.Position);
        var tint = ToRl(cmd.Color, 1f, cpuGrey);
        if (sprite.Border > 0) DrawNineSlice(src, sprite.Border, centre, w, h, box.Scale, cmd.Rotation, tint);
        else Quad(src, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2f, h / 2f), cmd.Rotation, tint);
    }

    /// <summary>
    /// Nine quads: corners keep their size (in logical pixels, scaled with the window), edges stretch
    /// one way, the middle both. Corners shrink together when the target is smaller than two borders.
    /// </summary>
    private void DrawNineSlice(Rectangle src, int border, Vector2 centre, float w, float h, float scale, float rotation, RlColor tint)
    {
        float b = border;
        float bd = b * scale;
        float fit = MathF.Min(1f, MathF.Min(w, h) / (2f * bd));
        bd *= fit;
        float sx = MathF.Abs(src.Width), sy = MathF.Abs(src.Height);
        Span<float> dx = [-w / 2f, -w / 2f + bd, w / 2f - bd, w / 2f];
        Span<float> dy = [-h / 2f, -h / 2f + bd, h / 2f - bd, h / 2f];
        Span<float> ux = [src.X, src.X + b, src.X + sx - b, src.X + sx];
        Span<float> uy = [src.Y, src.Y + b, src.Y + sy - b, src.Y + sy];
        float rad = rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        for (int j = 0; j < 3; j++)
        {
            float ph = dy[j + 1] - dy[j];
            if (ph <= 0f) continue;
            for (int i = 0; i < 3; i++)
            {
                float pw = dx[i + 1] - dx[i];
                if (pw <= 0f) continue;
                float lx = (dx[i] + dx[i + 1]) / 2f, ly = (dy[j] + dy[j + 1]) / 2f;
                var at = new Vector2(centre.X + lx * cos - ly * sin, centre.Y + lx * sin + ly * cos);
                var patch = new Rectangle(ux[i], uy[j], ux[i + 1] - ux[i], uy[j + 1] - uy[j]);
                Quad(patch, new Rectangle(at.X, at.Y, pw, ph), new Vector2(pw / 2f, ph / 2f), rotation, tint);
            }
        }
    }

    private void DrawText(in DrawCommand cmd, in Letterbox box, bool cpuGrey)
    {
        var text = cmd.Text;
        if (string.IsNullOrEmpty(text) || cmd.FontSize <= 0f) return;
        var font = fonts.Get(cmd.Face);
        float size = cmd.FontSize * box.Scale;
        var unit = measures.Measure(font, cmd.Face, text) / font.BaseSize;
        float boxWidth = cmd.Size.X * box.Scale;
        if (cmd.ShrinkToFit && unit.X * size > boxWidth && boxWidth > 0f) size = boxWidth / unit.X;
        // Grown text stops at its box's height too (lines would spill over what is below), but never
        // below its normal size: boxes drawn tight at the normal size keep their text as it was.
        float normal = cmd.NormalFontSize * box.Scale;
        float boxHeight = cmd.Size.Y * box.Scale;
        if (size > normal && boxHeight > 0f && unit.Y * size > boxHeight) size = MathF.Max(normal, boxHeight / unit.Y);
        // A small window must not shrink text past legibility. The boost is judged at the text's rest
        // size, so a label that a tween grows from nothing still grows smoothly.
        float rest = cmd.RestFontSize * box.Scale;
        float layoutScale = rest > 0f && rest < MinTextPixels ? MinTextPixels / rest : 1f;
        size *= layoutScale;
        float spacing = size * TextMeasureCache.SpacingPerSize;
        var measured = unit * size;
        // Raylib's line gap is one global in pixels: set it for this size so multi-line text keeps its proportions.
        if (text.Contains('\n')) Raylib.SetTextLineSpacing((int)MathF.Round(size * TextMeasureCache.LineGapPerSize));
        var centre = box.ToWindow(cmd.Position);
        float left = cmd.Align switch
        {
            TextAlign.Left => centre.X - boxWidth / 2f,
            TextAlign.Right => centre.X + boxWidth / 2f - measured.X,
            _ => centre.X - measured.X / 2f,
        };
        float top = centre.Y - measured.Y / 2f;
        if (cmd.KeepOnScreen)
        {
            // Room for the outline too; the shift moves every layer of the text together.
            float pad = (cmd.OutlineWidth + cmd.RimWidth) * box.Scale * layoutScale + size * 0.08f;
            float shift = MathF.Max(0f, box.Offset.X + pad - left) - MathF.Max(0f, left + measured.X + pad - (box.Offset.X + box.Size.X));
            left += shift;
            centre.X += shift;
        }
        if (cmd.Rotation == 0f)
        {
            // Whole pixels keep unrotated text crisp.
            left = MathF.Round(left);
            top = MathF.Round(top);
        }
        var origin = new Vector2(centre.X - left, centre.Y - top);
        float alpha = cmd.Color.A;

        if (cmd.GlowColor.A > 0f && alpha > 0f) DrawTextGlow(cmd, new Vector2(left + measured.X / 2f, top + measured.Y / 2f), measured, size, alpha);
        if (cmd.ShadowOffset != Vector2.Zero && cmd.ShadowColor.A > 0f)
            Text(font, text, centre + cmd.ShadowOffset * box.Scale * layoutScale, origin, cmd.Rotation, size, spacing, ToRl(cmd.ShadowColor, alpha, cpuGrey));
        float ow = cmd.OutlineWidth > 0f && cmd.OutlineColor.A > 0f ? cmd.OutlineWidth * box.Scale * layoutScale : 0f;
        if (cmd.RimWidth > 0f && cmd.RimColor.A > 0f)
        {
            float rw = ow + cmd.RimWidth * box.Scale * layoutScale;
            var rim = ToRl(cmd.RimColor, alpha, cpuGrey);
            foreach (var d in rw > 3f ? ThickOutlineDirections : OutlineDirections)
                Text(font, text, centre + d * rw, origin, cmd.Rotation, size, spacing, rim);
        }
        if (ow > 0f)
        {
            var outline = ToRl(cmd.OutlineColor, alpha, cpuGrey);
            foreach (var d in ow > 3f ? ThickOutlineDirections : OutlineDirections)
                Text(font, text, centre + d * ow, origin, cmd.Rotation, size, spacing, outline);
        }
        Text(font, text, centre, origin, cmd.Rotation, size, spacing, ToRl(cmd.Color, 1f, cpuGrey));
    }

    private void DrawTextGlow(in DrawCommand cmd, Vector2 centre, Vector2 measured, float size, float alpha)
    {
        if (!atlas.TryGet(Scene.Sprites.Glow, out var src)) return;
        float w = measured.X + size * 1.6f, h = measured.Y + size * 1.3f;
        Raylib.BeginBlendMode(BlendMode.Additive);
        Recorder?.Material(Material.Additive, begin: true);
        Quad(src, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2f, h / 2f), cmd.Rotation, ToRl(cmd.GlowColor, alpha, false));
        Raylib.EndBlendMode();
        Recorder?.Material(Material.Additive, begin: false);
        // Blend mode changes end the batch; a grey or additive material in force is restored by the caller's next switch.
        if (cmd.Material == Material.GreyScale && HasGreyShader) Raylib.BeginShaderMode(greyShader);
    }

    private void Quad(Rectangle src, Rectangle dest, Vector2 origin, float rotation, RlColor tint)
    {
        Recorder?.Quad(src, dest, origin, rotation, tint);
        Raylib.DrawTexturePro(atlas.Texture, src, dest, origin, rotation, tint);
    }

    private void Text(Font font, string text, Vector2 at, Vector2 origin, float rotation, float size, float spacing, RlColor tint)
    {
        Recorder?.Text(fonts.IsBold(font) ? 1 : 0, text, at, origin, rotation, size, spacing, tint);
        if (rotation == 0f) Raylib.DrawTextEx(font, text, at - origin, size, spacing, tint);
        else Raylib.DrawTextPro(font, text, at, origin, rotation, size, spacing, tint);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static RlColor ToRl(Color c, float alphaScale, bool grey)
    {
        float r = c.R, g = c.G, b = c.B;
        if (grey)
        {
            // Without the shader, a dimmed grey tint is the closest a tint can get to a grey look.
            float l = (0.299f * r + 0.587f * g + 0.114f * b) * GreyScale + GreyLift;
            r = g = b = l;
        }
        return new RlColor(ToByte(r), ToByte(g), ToByte(b), ToByte(c.A * alphaScale));
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        if (HasGreyShader) Raylib.UnloadShader(greyShader);
    }
}
