using Raylib_cs;
using Velmora.Engine.Input;

namespace Velmora.Desktop;

/// <summary>The active gamepad's motors through raylib; without a pad a pulse does nothing.</summary>
internal sealed class RaylibRumble : IGamepadRumble
{
    public void Pulse(float strength, double seconds)
    {
        int pad = InputMapper.ActivePad;
        if (pad < 0) return;
        float s = Math.Clamp(strength, 0f, 1f);
        Raylib.SetGamepadVibration(pad, s, s, (float)seconds);
    }
}
