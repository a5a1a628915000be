using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;

namespace Velmora.Board.Pieces;

/// <summary>The hold slot: keeps one piece aside, as a child resting at its centre.</summary>
public sealed class HoldingFrame : Component
{
    public BlockPreset? holdingBlockPreset;
    public Prefab rotationIconTemplate = null!;
    public GameObject? rotationIcon;
    public BoxCollider2D clickBox = null!;
    /// <summary>The tray, whose row a lift is measured from (the hold slot may sit in a row of its own); optional.</summary>
    public Transform? tray;

    public BlockPreset? GetHoldingBlockPreset(Vector2 mousePos) =>
        holdingBlockPreset is not null && clickBox.OverlapPoint(mousePos) ? holdingBlockPreset : null;

    public void RefreshRotationIcon(bool isOn)
    {
        if (isOn && holdingBlockPreset is { } held)
        {
            rotationIcon ??= rotationIconTemplate.Instantiate(Transform);
            if (held.isRotatable && !held.isDraging)
            {
                rotationIcon.Transform.LocalPosition = Vector3.Zero;
                rotationIcon.SetActive(true);
            }
            else rotationIcon.SetActive(false);
        }
        else rotationIcon?.SetActive(false);
    }
}
