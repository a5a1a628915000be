using Velmora.Engine.Input;

namespace Velmora.Controls;

/// <summary>
/// One action's keys and pad buttons, with what the mouse does for it. <paramref name="Shift"/>:
/// null takes the keys with or without shift, true only with it, false only without.
/// </summary>
public sealed record InputBinding(InputAction Action, string Label, string Mouse, Key[] Keys, PadButton[] Pads, bool? Shift = null);
