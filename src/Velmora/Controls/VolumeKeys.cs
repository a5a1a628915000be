using Velmora.Engine;
using Velmora.Host;
using Velmora.Persistence;

namespace Velmora.Controls;

/// <summary>
/// The volume actions, at any time: down and up (- and + unless the player bound others) move the
/// master volume a step (and end a mute), mute (M) mutes and unmutes without losing the level. A
/// step plays the button sound, so the level can be heard.
/// </summary>
public sealed class VolumeKeys : Component
{
    public InputMap map = null!;

    protected override void Update()
    {
        var input = World.Input;
        bool down = map.WasPressed(input, InputAction.VolumeDown), up = map.WasPressed(input, InputAction.VolumeUp), mute = map.WasPressed(input, InputAction.Mute);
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
