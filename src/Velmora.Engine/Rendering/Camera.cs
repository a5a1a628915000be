using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>Orthographic camera: the world is y-up, <see cref="OrthographicSize"/> units above and below the centre.</summary>
public sealed class Camera
{
    public Vector2 Position;
    public float OrthographicSize = 5f;
    internal ScreenInfo Screen;

    public float PixelsPerUnit => Screen.Height / (2f * OrthographicSize);

    public Vector2 WorldToScreen(Vector2 world)
    {
        float ppu = PixelsPerUnit;
        return new Vector2(Screen.Width / 2f + (world.X - Position.X) * ppu, Screen.Height / 2f - (world.Y - Position.Y) * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        float ppu = PixelsPerUnit;
        return new Vector2((screen.X - Screen.Width / 2f) / ppu + Position.X, (Screen.Height / 2f - screen.Y) / ppu + Position.Y);
    }
}

/// <summary>The game's screen in pixels, with its safe area (y down) and refresh rate.</summary>
public readonly record struct ScreenInfo(int Width, int Height, int RefreshRate = 60)
{
    public float SafeAreaTop { get; init; }
    public float SafeAreaBottom { get; init; }
    public float SafeAreaHeight => Height - SafeAreaTop - SafeAreaBottom;
}
