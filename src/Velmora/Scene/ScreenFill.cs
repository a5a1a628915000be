using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Scene;

/// <summary>Keeps a full-screen interface image (a backdrop, a page) as large as its canvas shows, whatever the screen's shape.</summary>
public sealed class ScreenFill : Component
{
    private Graphic? graphic;
    private Canvas? canvas;

    protected override void Awake()
    {
        graphic = GetComponent<Graphic>();
        for (var t = Transform; t is not null && canvas is null; t = t.Parent) canvas = t.GameObject.GetComponent<Canvas>();
        Fit();
    }

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (graphic is null || canvas is null) return;
        var visible = canvas.VisibleSize;
        // Never smaller than the portrait reference, so a letterboxed portrait stays exactly as built.
        var size = new System.Numerics.Vector2(MathF.Max(1080f, visible.X), MathF.Max(1920f, visible.Y));
        if (graphic.Size != size) graphic.Size = size;
    }
}
