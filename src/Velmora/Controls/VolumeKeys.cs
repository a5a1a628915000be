using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Host;
using Velmora.Persistence;

namespace Velmora.Controls;

/// <summary>
/// The volume keys, at any time: - and + move the master volume a step (and end a mute), M mutes
/// and unmutes without losing the level. A step up plays the button sound, so the level can be heard.
/// </summary>
public sealed class VolumeKeys : Component
{
    protected override void Update()
    {
        var input = World.Input;
        bool down = input.WasKeyPressed(Key.Minus), up = input.WasKeyPressed(Key.Plus), mute = input.WasKeyPressed(Key.M);
        if (!down && !up && !mute) return;
        var gd = GameData.Of(World);
        var store = gd.services.Options;
        if (mute) store.Change(static o => o.isMuted = !o.isMuted);
        if (down || up)
        {
            StepVolume(store, (up ? 1 : 0) - (down ? 1 : 0));
            gd.PlaySound(Scene.SoundNames.Button, 2f, true);
        }
    }

    // Its own method: a lambda in Update capturing Update's locals would allocate on every frame, key or not.
    private static void StepVolume(OptionsStore store, int step) => store.Change(o =>
    {
        float steps = MathF.Round(o.EffectiveVolume / GameOptions.VolumeStep) + step;
        o.masterVolume = steps * GameOptions.VolumeStep;
        o.isMuted = false;
    });
}
