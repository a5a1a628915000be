using System.Reflection;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine;

[Flags]
internal enum ComponentKinds : byte
{
    None = 0,
    Updates = 1,
    Physics = 2,
    Drawable = 4,
    Canvas = 8,
}

/// <summary>What the frame needs to know about a component type, worked out once per type.</summary>
internal static class ComponentKindsOf<T> where T : Component
{
    public static readonly ComponentKinds Value = Compute(typeof(T));

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070",
        Justification = "Component is annotated to keep its methods, and the annotation holds for every type derived from it.")]
    private static ComponentKinds Compute(Type t)
    {
        var kinds = ComponentKinds.None;
        var update = t.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        if (update is not null && update.DeclaringType != typeof(Component)) kinds |= ComponentKinds.Updates;
        if (typeof(IPhysicsParticipant).IsAssignableFrom(t)) kinds |= ComponentKinds.Physics;
        if (typeof(Graphic).IsAssignableFrom(t) || t == typeof(ParticleSystem)) kinds |= ComponentKinds.Drawable;
        if (t == typeof(Canvas)) kinds |= ComponentKinds.Canvas;
        return kinds;
    }
}

/// <summary>
/// The components the frame visits, registered while they are enabled in an active hierarchy and
/// dropped when disabled or destroyed, so a frame costs what is active rather than what exists.
/// Updates and drawables stay in tree order (drawables in the world by sorting order first); a
/// subtree that moves is taken out before the move and put back after it. Physics keeps creation order.
/// </summary>
internal sealed class ComponentRegistry
{
    internal readonly OrderedComponents Updatables = new(CompareTree, 1);
    internal readonly OrderedComponents Physics = new(static (a, b) => a.Sequence.CompareTo(b.Sequence), 2);
    internal readonly OrderedComponents WorldDrawables = new(CompareDrawOrder, 4);
    internal readonly OrderedComponents InterfaceDrawables = new(CompareTree, 8);
    private readonly List<Component> moving = new();
    private long nextSequence;
    private bool worldDrawablesKept = true;

    /// <summary>
    /// Frames that draw nothing need no world drawables in order; the list is rebuilt from the tree
    /// when drawing resumes. Interface drawables are always kept: hit-testing reads them.
    /// </summary>
    internal void KeepWorldDrawables(bool keep, World world)
    {
        if (keep == worldDrawablesKept) return;
        worldDrawablesKept = keep;
        WorldDrawables.Clear();
        if (!keep) return;
        for (int i = 0; i < world.RootCount; i++) CollectWorldDrawables(world.GetRoot(i).Transform);
    }

    private void CollectWorldDrawables(Transform t)
    {
        var go = t.GameObject;
        for (int i = 0; i < go.Components.Count; i++)
        {
            var c = go.Components[i];
            if (c.IsEnabledCalled && (c.Kinds & ComponentKinds.Drawable) != 0 && c.DrawCanvas is null) WorldDrawables.Insert(c);
        }
        for (int i = 0; i < t.ChildCount; i++) CollectWorldDrawables(t.GetChild(i));
    }

    internal void OnAdded(World world, Component c, ComponentKinds kinds, int indexOnObject)
    {
        c.Kinds = kinds;
        c.IndexOnObject = indexOnObject;
        c.Sequence = nextSequence++;
        // A canvas turns its root's drawables into interface drawables.
        if ((kinds & ComponentKinds.Canvas) != 0 && (!worldDrawablesKept || WorldDrawables.Count > 0 || InterfaceDrawables.Count > 0)) Reclassify(world);
    }

    internal void Enable(Component c)
    {
        var kinds = c.Kinds;
        if ((kinds & ComponentKinds.Updates) != 0) Updatables.Insert(c);
        if ((kinds & ComponentKinds.Physics) != 0 && !((IPhysicsParticipant)c).IsSleeping) Physics.Insert(c);
        if ((kinds & ComponentKinds.Drawable) != 0) InsertDrawable(c);
    }

    internal void Disable(Component c)
    {
        var kinds = c.Kinds;
        if ((kinds & ComponentKinds.Updates) != 0) Updatables.Remove(c);
        if ((kinds & ComponentKinds.Physics) != 0) Physics.Remove(c);
        if ((kinds & ComponentKinds.Drawable) != 0) RemoveDrawable(c);
    }

    /// <summary>A body fell asleep or woke up; only awake ones are stepped.</summary>
    internal void PhysicsAwakeChanged(Component c, bool awake)
    {
        if (!awake) Physics.Remove(c);
        else if (c.IsEnabledCalled) Physics.Insert(c);
    }

    /// <summary>Called before a drawable's sorting order changes.</summary>
    internal void BeforeDrawOrderChange(Component c)
    {
        if (c.IsEnabledCalled) RemoveDrawable(c);
    }

    internal void AfterDrawOrderChange(Component c)
    {
        if (c.IsEnabledCalled) InsertDrawable(c);
    }

    /// <summary>Takes the subtree's ordered components out while their old place can still be found.</summary>
    internal void BeginMove(Transform t)
    {
        moving.Clear();
        CollectRegistered(t);
        foreach (var c in moving)
        {
            if ((c.Kinds & ComponentKinds.Updates) != 0) Updatables.Remove(c);
            if ((c.Kinds & ComponentKinds.Drawable) != 0) RemoveDrawable(c);
        }
    }

    internal void EndMove()
    {
        foreach (var c in moving)
        {
            if (!c.IsEnabledCalled) continue;
            if ((c.Kinds & ComponentKinds.Updates) != 0) Updatables.Insert(c);
            if ((c.Kinds & ComponentKinds.Drawable) != 0) InsertDrawable(c);
        }
        moving.Clear();
    }

    private void CollectRegistered(Transform t)
    {
        var go = t.GameObject;
        for (int i = 0; i < go.Components.Count; i++)
        {
            var c = go.Components[i];
            if (c.IsEnabledCalled && (c.Kinds & (ComponentKinds.Updates | ComponentKinds.Drawable)) != 0) moving.Add(c);
        }
        for (int i = 0; i < t.ChildCount; i++) CollectRegistered(t.GetChild(i));
    }

    private void InsertDrawable(Component c)
    {
        var root = c.Transform;
        while (root.Parent is { } p) root = p;
        c.DrawCanvas = root.GameObject.GetComponent<Canvas>();
        if (c.DrawCanvas is not null) InterfaceDrawables.Insert(c);
        else if (worldDrawablesKept) WorldDrawables.Insert(c);
    }

    private void RemoveDrawable(Component c)
    {
        if (c.DrawCanvas is not null) InterfaceDrawables.Remove(c);
        else if (worldDrawablesKept) WorldDrawables.Remove(c);
    }

    private void Reclassify(World world)
    {
        WorldDrawables.Clear();
        InterfaceDrawables.Clear();
        moving.Clear();
        for (int i = 0; i < world.RootCount; i++) CollectRegistered(world.GetRoot(i).Transform);
        foreach (var c in moving)
            if ((c.Kinds & ComponentKinds.Drawable) != 0) InsertDrawable(c);
        moving.Clear();
    }

    private static int CompareDrawOrder(Component a, Component b)
    {
        int order = a.DrawOrder.CompareTo(b.DrawOrder);
        return order != 0 ? order : CompareTree(a, b);
    }

    /// <summary>Depth-first order of the scene: an object before its children, siblings by index, components by index.</summary>
    internal static int CompareTree(Component a, Component b)
    {
        if (ReferenceEquals(a, b)) return 0;
        var ta = a.Transform;
        var tb = b.Transform;
        if (ta == tb) return a.IndexOnObject.CompareTo(b.IndexOnObject);
        int da = ta.Depth, db = tb.Depth;
        var xa = ta;
        var xb = tb;
        while (da > db) { xa = xa.Parent!; da--; }
        while (db > da) { xb = xb.Parent!; db--; }
        if (xa == xb) return xa == ta ? -1 : 1; // one holds the other: the ancestor comes first
        while (xa.Parent != xb.Parent)
        {
            xa = xa.Parent!;
            xb = xb.Parent!;
        }
        return xa.siblingIndex.CompareTo(xb.siblingIndex);
    }
}

/// <summary>A list kept sorted on insertion; the order never changes while an element is inside.</summary>
internal sealed class OrderedComponents(Comparison<Component> compare, byte bit)
{
    private readonly List<Component> items = new();

    public int Count => items.Count;
    public Component this[int index] => items[index];

    public void Insert(Component c)
    {
        if ((c.ListBits & bit) != 0) return;
        c.ListBits |= bit;
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (compare(items[mid], c) <= 0) lo = mid + 1;
            else hi = mid;
        }
        items.Insert(lo, c);
    }

    public void Remove(Component c)
    {
        if ((c.ListBits & bit) == 0) return;
        c.ListBits &= (byte)~bit;
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (compare(items[mid], c) < 0) lo = mid + 1;
            else hi = mid;
        }
        if (lo < items.Count && ReferenceEquals(items[lo], c))
        {
            items.RemoveAt(lo);
            return;
        }
        int at = items.IndexOf(c);
        if (at >= 0) items.RemoveAt(at);
    }

    public void Clear()
    {
        foreach (var c in items) c.ListBits &= (byte)~bit;
        items.Clear();
    }

    public void CopyTo(List<Component> target)
    {
        target.Clear();
        target.AddRange(items);
    }
}
