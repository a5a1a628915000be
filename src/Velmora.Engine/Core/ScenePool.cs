using System.Diagnostics.CodeAnalysis;

namespace Velmora.Engine;

/// <summary>
/// Scene objects of one kind kept for reuse, so what a scene builds and throws away again and again
/// is built once. A returned object waits under the pool's holder, an inactive child of the pool's
/// home, out of the frame's lists; tweens aimed at it and deferred actions it owns end quietly (a new
/// <see cref="GameObject.Generation"/>). Taken again, it becomes its new parent's last child, where a
/// new object would be built, so tree and draw order are those of a new one. Setting its components
/// and transform back as their template makes them is the caller's part.
/// </summary>
public sealed class ScenePool<T>(Transform home, string name) where T : Component
{
    private readonly Stack<T> free = new();
    private GameObject? holder;

    /// <summary>Objects waiting to be taken.</summary>
    public int Count => free.Count;

    /// <summary>
    /// A waiting object, now under <paramref name="parent"/> and active, with the local position, turn
    /// and scale it was returned with; false when none waits.
    /// </summary>
    public bool TryTake(Transform parent, [NotNullWhen(true)] out T? item)
    {
        while (free.TryPop(out var pooled))
        {
            var go = pooled.GameObject;
            if (go.IsDestroyed || go.IsDestroyRequested) continue; // went with the scene
            go.Transform.SetParent(parent, worldPositionStays: false);
            go.SetActive(true);
            item = pooled;
            return true;
        }
        item = null;
        return false;
    }

    /// <summary>Puts the object away until it is taken again; one already waiting, or on its way to destruction, is left as it is.</summary>
    public void Return(T item)
    {
        var go = item.GameObject;
        if (go.IsDestroyed || go.IsDestroyRequested) return;
        if (holder is null || holder.IsDestroyed) holder = NewHolder();
        if (go.Transform.Parent == holder.Transform) return;
        go.NextGeneration();
        go.Transform.SetParent(holder.Transform, worldPositionStays: false);
        free.Push(item);
    }

    private GameObject NewHolder()
    {
        var go = new GameObject(name, home);
        go.SetActive(false);
        return go;
    }
}
