using System.Numerics;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Walks the scene once per frame and writes what is visible into a <see cref="DrawList"/>:
/// world graphics sorted by sorting order (tree order breaks ties), then each canvas in tree order.
/// Also records the interface hit areas the event system tests the next press against.
/// </summary>
public sealed class DrawListBuilder
{
    private readonly World world;
    private WorldItem[] worldItems = new WorldItem[512];
    private int worldCount;
    private readonly List<Canvas> canvases = new();
    // Array.Sort with an IComparer wraps it in a new delegate on every call; a cached Comparison does not.
    private static readonly Comparison<WorldItem> ByOrderThenTree = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    public DrawListBuilder(World world) => this.world = world;

    public void Build(DrawList list)
    {
        list.Clear();
        worldCount = 0;
        canvases.Clear();
        world.Ui.BeginHitAreas();
        for (int i = 0; i < world.RootCount; i++)
        {
            var root = world.GetRoot(i);
            if (!root.ActiveSelf || root.IsDestroyed) continue;
            var canvas = root.GetComponent<Canvas>();
            if (canvas is not null) canvases.Add(canvas);
            else CollectWorld(root);
        }
        worldItems.AsSpan(0, worldCount).Sort(ByOrderThenTree);
        var cam = world.Camera;
        float ppu = cam.PixelsPerUnit;
        for (int i = 0; i < worldCount; i++)
        {
            ref var item = ref worldItems[i];
            if (item.Graphic is { } g) Emit(list, g, cam.WorldToScreen(Xy(g.Transform.Position)), ppu, g.Transform.LossyScale, g.Transform.EulerZ);
            else item.Particles!.Emit(list, cam);
            item = default;
        }
        // Canvases: lower sorting order first, tree order among equals (insertion sort keeps it stable).
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortingOrder > c.SortingOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        foreach (var canvas in canvases)
        {
            float k = canvas.ScaleFactor;
            EmitCanvasTree(list, canvas, canvas.GameObject, k);
        }
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    private void CollectWorld(GameObject go)
    {
        for (int i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (!c.Enabled) continue;
            if (c is Graphic g)
            {
                if (g.Color.A <= 0f || g is SpriteGraphic { Sprite: null }) continue;
                AddWorld(new WorldItem(g, null, g.SortingOrder, worldCount));
            }
            else if (c is ParticleSystem ps && ps.AliveCount > 0)
                AddWorld(new WorldItem(null, ps, ps.SortingOrder, worldCount));
        }
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf && !child.IsDestroyed) CollectWorld(child);
        }
    }

    private void AddWorld(in WorldItem item)
    {
        if (worldCount == worldItems.Length) Array.Resize(ref worldItems, worldItems.Length * 2);
        worldItems[worldCount++] = item;
    }

    private void EmitCanvasTree(DrawList list, Canvas canvas, GameObject go, float k)
    {
        for (int i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (!c.Enabled) continue;
            if (c is Graphic g)
            {
                var t = g.Transform;
                var p = t.Position;
                var screen = canvas.CanvasToScreen(new Vector2(p.X, p.Y));
                var scale = t.LossyScale;
                if (g.RaycastTarget)
                    world.Ui.AddHitArea(g, screen, new Vector2(MathF.Abs(g.Size.X * scale.X) * k, MathF.Abs(g.Size.Y * scale.Y) * k));
                if (g.Color.A > 0f && g is not SpriteGraphic { Sprite: null }) Emit(list, g, screen, k, scale, t.EulerZ);
            }
            else if (c is ParticleSystem ps && ps.AliveCount > 0) ps.EmitOnCanvas(list, canvas);
        }
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf && !child.IsDestroyed) EmitCanvasTree(list, canvas, child, k);
        }
    }

    private static void Emit(DrawList list, Graphic g, Vector2 screen, float pixelsPerUnit, Vector3 scale, float eulerZ)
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
            cmd.FontSize = label.FontSize * scale.Y * pixelsPerUnit;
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
            cmd.ShrinkToFit = label.ShrinkToFit;
            cmd.KeepOnScreen = label.KeepOnScreen;
            cmd.RestFontSize = label.FontSize * MathF.Abs(label.Transform.Parent?.LossyScale.Y ?? 1f) * pixelsPerUnit;
        }
        else
        {
            cmd.Kind = DrawKind.Sprite;
            cmd.Sprite = ((SpriteGraphic)g).Sprite;
        }
    }

    private readonly record struct WorldItem(Graphic? Graphic, ParticleSystem? Particles, int Order, int Sequence);
}
