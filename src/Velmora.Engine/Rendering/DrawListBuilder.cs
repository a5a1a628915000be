using System.Numerics;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Writes what is visible into a <see cref="DrawList"/> from the world's registered drawables:
/// world graphics by sorting order (tree order breaks ties), then each canvas by its sorting order
/// (tree order among equals). The world's <see cref="World.Raised"/> graphics come after the canvases
/// they are raised over, as one more run.
/// Also records the interface hit areas the event system tests the next press against; with
/// <see cref="HitAreasOnly"/> that is all it does.
/// </summary>
public sealed class DrawListBuilder
{
    private readonly World world;
    private CanvasRun[] runs = new CanvasRun[8];

    public DrawListBuilder(World world) => this.world = world;

    /// <summary>For a run nobody watches: no draw commands, only what hit-testing needs.</summary>
    public bool HitAreasOnly
    {
        get => hitAreasOnly;
        set
        {
            hitAreasOnly = value;
            world.Registry.KeepWorldDrawables(!value, world);
        }
    }

    private bool hitAreasOnly;

    public void Build(DrawList list)
    {
        list.Clear();
        world.Ui.BeginHitAreas();
        var registry = world.Registry;
        bool draw = !HitAreasOnly;
        var worldItems = registry.WorldDrawables;
        var raised = world.Raised;
        int raisedFrom = raised is { } layer ? FirstAtOrAbove(worldItems, layer.FromSortingOrder) : worldItems.Count;
        if (draw) EmitWorld(list, worldItems, 0, raisedFrom);
        int runCount = CollectCanvasRuns(registry.InterfaceDrawables);
        // Lower sorting order first, tree order among equals (insertion sort keeps it stable).
        for (int i = 1; i < runCount; i++)
        {
            var run = runs[i];
            int j = i - 1;
            while (j >= 0 && runs[j].Canvas.SortingOrder > run.Canvas.SortingOrder) { runs[j + 1] = runs[j]; j--; }
            runs[j + 1] = run;
        }
        int over = raisedFrom < worldItems.Count ? raised!.Value.OverCanvasOrder : int.MaxValue;
        bool raisedDone = false;
        for (int r = 0; r < runCount; r++)
        {
            var run = runs[r];
            if (!raisedDone && run.Canvas.SortingOrder > over)
            {
                if (draw) EmitWorld(list, worldItems, raisedFrom, worldItems.Count);
                raisedDone = true;
            }
            EmitCanvas(list, run, registry.InterfaceDrawables, draw);
            runs[r] = default;
        }
        if (!raisedDone && draw) EmitWorld(list, worldItems, raisedFrom, worldItems.Count);
        list.Finish();
    }

    /// <summary>The first of the world drawables (kept by sorting order) at or above <paramref name="order"/>.</summary>
    private static int FirstAtOrAbove(OrderedComponents items, int order)
    {
        // From the end: the raised are few, usually none.
        int i = items.Count;
        while (i > 0 && items[i - 1].DrawOrder >= order) i--;
        return i;
    }

    private void EmitWorld(DrawList list, OrderedComponents items, int from, int to)
    {
        var cam = world.Camera;
        float ppu = cam.PixelsPerUnit;
        for (int i = from; i < to; i++)
        {
            var c = items[i];
            if (c is Graphic g)
            {
                if (g.Color.A <= 0f || g is SpriteGraphic { Sprite: null }) continue;
                var t = g.Transform;
                Emit(list, g, cam.WorldToScreen(Xy(t.Position)), ppu, t.LossyScale, t.EulerZ);
            }
            else if (c is ParticleSystem { AliveCount: > 0 } ps) ps.Emit(list, cam);
        }
    }

    /// <summary>Interface drawables are in tree order, so each canvas's share is one stretch.</summary>
    private int CollectCanvasRuns(OrderedComponents items)
    {
        int count = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var canvas = items[i].DrawCanvas!;
            if (count > 0 && runs[count - 1].Canvas == canvas) continue;
            if (count > 0) runs[count - 1].End = i;
            if (count == runs.Length) Array.Resize(ref runs, runs.Length * 2);
            runs[count++] = new CanvasRun { Canvas = canvas, Start = i };
        }
        if (count > 0) runs[count - 1].End = items.Count;
        return count;
    }

    private void EmitCanvas(DrawList list, in CanvasRun run, OrderedComponents items, bool draw)
    {
        var canvas = run.Canvas;
        float k = canvas.ScaleFactor;
        for (int i = run.Start; i < run.End; i++)
        {
            var c = items[i];
            if (c is Graphic g)
            {
                bool visible = draw && g.Color.A > 0f && g is not SpriteGraphic { Sprite: null };
                if (!g.RaycastTarget && !visible) continue;
                var t = g.Transform;
                var p = t.Position;
                var screen = canvas.CanvasToScreen(new Vector2(p.X, p.Y));
                var scale = t.LossyScale;
                if (g.RaycastTarget)
                    world.Ui.AddHitArea(g, screen, new Vector2(MathF.Abs(g.Size.X * scale.X) * k, MathF.Abs(g.Size.Y * scale.Y) * k));
                if (visible) Emit(list, g, screen, k, scale, t.EulerZ);
            }
            else if (draw && c is ParticleSystem { AliveCount: > 0 } ps) ps.EmitOnCanvas(list, canvas);
        }
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>A mark's side as a share of the graphic's smaller side.</summary>
    public const float MarkShare = 0.5f;
    /// <summary>
    /// On small graphics (a tray piece's tiles) a mark grows towards this many screen pixels, up to
    /// <see cref="MaxMarkShare"/> of the graphic, so its shape can still be made out.
    /// </summary>
    public const float MinMarkSide = 36f, MaxMarkShare = 0.9f;

    private void Emit(DrawList list, Graphic g, Vector2 screen, float pixelsPerUnit, Vector3 scale, float eulerZ)
    {
        ref var cmd = ref list.Add();
        cmd.Position = screen;
        cmd.Size = new Vector2(g.Size.X * scale.X * pixelsPerUnit, g.Size.Y * scale.Y * pixelsPerUnit);
        cmd.Rotation = -eulerZ;
        cmd.Color = g.Color * g.StateTint;
        cmd.Material = g.Material;
        if (g is Label label)
        {
            cmd.Kind = DrawKind.Text;
            cmd.Text = label.Text;
            cmd.NormalFontSize = label.FontSize * scale.Y * pixelsPerUnit;
            cmd.FontSize = cmd.NormalFontSize * world.TextScale;
            cmd.Align = label.Align;
            cmd.Face = label.Face;
            cmd.OutlineColor = label.OutlineColor;
            cmd.OutlineWidth = label.OutlineWidth * scale.Y * pixelsPerUnit;
            // The offset is given y-up like positions; the command is y-down screen space.
            cmd.ShadowOffset = new Vector2(label.ShadowOffset.X, -label.ShadowOffset.Y) * (scale.Y * pixelsPerUnit);
            cmd.ShadowColor = label.ShadowColor;
            cmd.RimColor = label.RimColor;
            cmd.RimWidth = label.RimWidth * scale.Y * pixelsPerUnit;
            cmd.GlowColor = label.GlowColor;
            // Larger text grows until its box is full, across and down, never past it: the layout stays as it is.
            cmd.ShrinkToFit = label.ShrinkToFit || world.TextScale > 1f;
            cmd.KeepOnScreen = label.KeepOnScreen;
            cmd.RestFontSize = label.FontSize * MathF.Abs(label.Transform.Parent?.LossyScale.Y ?? 1f) * pixelsPerUnit * world.TextScale;
        }
        else
        {
            var sg = (SpriteGraphic)g;
            cmd.Kind = DrawKind.Sprite;
            cmd.Sprite = sg.Sprite;
            if (world.ShowSpriteMarks && (sg.Mark ?? sg.Sprite?.Mark ?? sg.Overlay) is not null) EmitMarks(list, sg, cmd);
        }
    }

    // After the graphic's own command, so a mark sorts and clips with its tile; the command is
    // copied first because adding may move the buffer.
    private static void EmitMarks(DrawList list, SpriteGraphic g, DrawCommand under)
    {
        if (g.Overlay is { } overlay)
        {
            ref var o = ref list.Add();
            o = under;
            o.Sprite = overlay;
            o.Color = new Color(1, 1, 1, under.Color.A);
        }
        if ((g.Mark ?? g.Sprite?.Mark) is { } mark)
        {
            float graphic = MathF.Min(MathF.Abs(under.Size.X), MathF.Abs(under.Size.Y));
            float side = MathF.Min(graphic * MaxMarkShare, MathF.Max(graphic * MarkShare, MinMarkSide));
            ref var m = ref list.Add();
            m = under;
            m.Sprite = mark;
            m.Size = new Vector2(side, side);
            m.Color = new Color(1, 1, 1, under.Color.A);
        }
    }

    private struct CanvasRun
    {
        public Canvas Canvas;
        public int Start, End;
    }
}
