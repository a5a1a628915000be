/*
 * Turns each action, by its kind, into one or two pointer calls on the host; a kind without a case
 * here does nothing.
 */
using Velmora.Engine.Hosting;

namespace Velmora.Autoplay;

/// <summary>Hands the player's pointer actions to the headless host.</summary>
public static class HeadlessPointer
{
    public static void Apply(this HeadlessHost host, in PointerAction action)
    {
        switch (action.Kind)
        {
            case PointerActionKind.Press: host.PointerPress(action.World); break;
            case PointerActionKind.Move: host.PointerMove(action.World); break;
            case PointerActionKind.Release:
                // PointerRelease takes no position, so the pointer must reach World first.
                host.PointerMove(action.World);
                host.PointerRelease();
                break;
            case PointerActionKind.Turn:
                // The secondary press takes no position either, so this move comes before it.
                host.PointerMove(action.World);
                host.PointerSecondaryPress();
                break;
        }
    }
}
