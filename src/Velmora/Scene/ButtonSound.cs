using Velmora.Engine;
using Velmora.Engine.UI;
using Velmora.Host;

namespace Velmora.Scene;

/// <summary>Gives the button on the same object its click sound.</summary>
public sealed class ButtonSound : Component
{
    protected override void Start() =>
        GetComponent<Button>()?.AddListener(() => GameData.Of(World).PlaySound(SoundNames.Button, 2f, false));
}
