using Velmora.Engine;
using Velmora.Engine.UI;

namespace Velmora.Controls;

/// <summary>
/// Declares which buttons of a pop-up the keyboard reaches while it is the topmost one: Enter
/// presses <see cref="confirmButton"/>, Esc (and P) <see cref="cancelButton"/>. Either may be unset.
/// </summary>
public sealed class PanelKeys : Component
{
    public Button? confirmButton;
    public Button? cancelButton;
}
