using Velmora.Engine.Input;

namespace Velmora.Controls;

/// <summary>
/// One action's keys and pad buttons, with what the mouse does for it. <paramref name="Shift"/>:
/// null takes the keys with or without shift, true only with it, false only without.
/// <paramref name="KeysAlso"/> and <paramref name="PadAlso"/> name, for the README, what else serves
/// the action that is bound under another action (the direction keys on a panel).
/// </summary>
public sealed record InputBinding(InputAction Action, string Label, string Mouse, Key[] Keys, PadButton[] Pads, bool? Shift = null,
    string KeysAlso = "", string PadAlso = "");
