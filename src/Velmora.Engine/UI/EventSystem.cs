using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// Routes the pointer to interface controls. Hit areas come from the last drawn frame, so a press
/// lands on what the player saw. A press on any hit area is kept from the world below it.
/// </summary>
public sealed class EventSystem
{
    private readonly World world;
    private HitArea[] areas = new HitArea[128];
    private int areaCount;
    private Button? pressed;

    internal EventSystem(World world) => this.world = world;

    public Button? PressedButton => pressed;

    internal void BeginHitAreas() => areaCount = 0;

    internal void AddHitArea(Graphic g, Vector2 center, Vector2 size)
    {
        if (areaCount == areas.Length) Array.Resize(ref areas, areas.Length * 2);
        areas[areaCount++] = new HitArea(g, center, size);
    }

    /// <summary>The topmost interface graphic under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int i = areaCount - 1; i >= 0; i--)
        {
            ref var a = ref areas[i];
            if (!a.Graphic.IsActiveAndEnabled) continue;
            if (MathF.Abs(screen.X - a.Center.X) <= a.Size.X / 2 && MathF.Abs(screen.Y - a.Center.Y) <= a.Size.Y / 2)
                return a.Graphic;
        }
        return null;
    }

    /// <summary>Interface graphics that caught the pointer in the last drawn frame, in draw order.</summary>
    public int HitAreaCount => areaCount;

    public Graphic GetHitArea(int index, out Vector2 center, out Vector2 size)
    {
        ref var a = ref areas[index];
        center = a.Center;
        size = a.Size;
        return a.Graphic;
    }

    /// <summary>Screen rectangle (centre, size) the graphic was last drawn with.</summary>
    public bool TryGetHitArea(Graphic g, out Vector2 center, out Vector2 size)
    {
        for (int i = 0; i < areaCount; i++)
            if (areas[i].Graphic == g) { center = areas[i].Center; size = areas[i].Size; return true; }
        center = size = default;
        return false;
    }

    /// <summary>
    /// The next frame's press belongs to the world, not to the interface under it: a hand that
    /// carries something by clicks asks this every frame it carries, and the claim lapses when it
    /// stops asking, so nothing can leave the interface deaf.
    /// </summary>
    public void ClaimNextPress() => pressClaimed = true;

    private bool pressClaimed;

    internal void Process()
    {
        var input = world.Input;
        bool claimed = pressClaimed;
        pressClaimed = false;
        if (input.PointerDown && claimed)
        {
            input.PointerOverUI = false;
            pressed = null;
        }
        else if (input.PointerDown)
        {
            var hit = Raycast(input.PointerScreen);
            input.PointerOverUI = hit is not null;
            pressed = hit is null ? null : FindButton(hit.GameObject);
            if (pressed is { Interactable: true }) pressed.SetPressed(true);
            else pressed = null;
        }
        // A slider follows the pointer from the press until the release, wherever the pointer goes.
        if (pressed is Slider slider) slider.DragTo(input.PointerScreen, input.PointerHeld || input.PointerDown);
        if (input.PointerUp && pressed is { } button)
        {
            pressed = null;
            button.SetPressed(false);
            var hit = Raycast(input.PointerScreen);
            if (hit is not null && FindButton(hit.GameObject) == button && button.Interactable && button.IsActiveAndEnabled)
                button.Click();
        }
    }

    /// <summary>The button a graphic belongs to: on its object or the nearest parent that has one.</summary>
    public static Button? FindButton(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Button>();
            if (b is not null) return b;
        }
        return null;
    }

    private readonly record struct HitArea(Graphic Graphic, Vector2 Center, Vector2 Size);
}
