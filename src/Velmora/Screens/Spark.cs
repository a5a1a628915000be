using Velmora.Engine;
using Velmora.Engine.Physics;

namespace Velmora.Screens;

/// <summary>Coloured sparks: gives every particle system its colour and sets them off when first shown.</summary>
public sealed class Spark : Component
{
    public ParticleSystem[] particles = [];
    public Color color = Color.White;

    protected override void Start()
    {
        foreach (var ps in particles)
        {
            if (ps is null) continue;
            ps.StartColor = color;
            ps.StartColor2 = color;
            ps.GameObject.SetActive(true);
        }
    }
}
