using Velmora.Engine.Input;

namespace Velmora.Controls;

/// <summary>
/// One action's default sources (keys, pad buttons, pointer buttons) and what the mouse does for
/// it. <paramref name="Shift"/>: null takes the keys with or without shift, true only with it,
/// false only without. <paramref name="Moments"/>: when the action is listened for, so two actions
/// live at the same moment must not share a source. <paramref name="KeysAlso"/> and
/// <paramref name="PadAlso"/> name, for the README, what else serves the action that is bound under
/// another action (the direction keys on a panel).
/// </summary>
public sealed record InputBinding(InputAction Action, string Label, string Mouse, InputSource[] Sources, ActionMoments Moments,
    bool? Shift = null, string KeysAlso = "", string PadAlso = "");
