using System.Numerics;

namespace Velmora.Board;

/// <summary>One frame of the keys' pointer: pressed this frame, released this frame, where it is.</summary>
public readonly record struct TurnPointerSample(bool Down, bool Up, Vector2 World);
