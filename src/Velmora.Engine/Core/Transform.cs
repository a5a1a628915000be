using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Position, rotation about the viewing axis (degrees, counter-clockwise) and scale of a scene object,
/// relative to its parent. World values are derived and cached until something above changes.
/// </summary>
public sealed class Transform
{
    // Most objects are leaves: they share one empty list until a first child arrives.
    private static readonly List<Transform> NoChildren = new(0);
    private List<Transform> children = NoChildren;
    private Transform? parent;
    private Vector3 localPosition;
    private float localEulerZ;
    private Vector3 localScale = Vector3.One;
    private Matrix3x2 worldMatrix;
    private float worldZ, worldEulerZ;
    private Vector3 worldScale;
    private bool worldDirty = true;
    // Position among the parent's children (or among the roots), kept current so tree order compares cheaply.
    internal int siblingIndex;
    // False for a new object not yet placed under its parent, and after destruction.
    internal bool attached;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public int SiblingIndex => siblingIndex;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public float LocalEulerZ
    {
        get => localEulerZ;
        set { localEulerZ = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (worldDirty) UpdateWorld();
            return worldMatrix;
        }
    }

    // The world values are derived together and cached under one flag: drawing reads all of them for
    // every visible object every frame.
    private void UpdateWorld()
    {
        var local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                    * Matrix3x2.CreateRotation(localEulerZ * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
        if (parent is null)
        {
            worldMatrix = local;
            worldZ = localPosition.Z;
            worldEulerZ = localEulerZ;
            worldScale = localScale;
        }
        else
        {
            if (parent.worldDirty) parent.UpdateWorld();
            worldMatrix = local * parent.worldMatrix;
            worldZ = localPosition.Z + parent.worldZ;
            worldEulerZ = localEulerZ + parent.worldEulerZ;
            worldScale = localScale * parent.worldScale;
        }
        worldDirty = false;
    }

    /// <summary>World position; z is the sum of the local z values up the chain.</summary>
    public Vector3 Position
    {
        get
        {
            var m = LocalToWorld;
            return new Vector3(m.M31, m.M32, WorldZ);
        }
        set
        {
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            var p = parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(p.X, p.Y, value.Z - parent.WorldZ);
        }
    }

    private float WorldZ
    {
        get
        {
            if (worldDirty) UpdateWorld();
            return worldZ;
        }
    }

    /// <summary>World rotation about Z in degrees (not normalised).</summary>
    public float EulerZ
    {
        get
        {
            if (worldDirty) UpdateWorld();
            return worldEulerZ;
        }
        set => LocalEulerZ = parent is null ? value : value - parent.EulerZ;
    }

    /// <summary>Scale in world space, assuming no skew (the game only scales uniformly under rotations).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (worldDirty) UpdateWorld();
            return worldScale;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    /// <summary>Moves this object under a new parent (null = scene root).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t is not null; t = t.parent)
            if (t == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        var worldPos = Position;
        var worldRot = EulerZ;
        var worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        var world = GameObject.World;

        world.Registry.BeginMove(this);
        Detach();
        parent = newParent;
        if (parent is not null) parent.AppendChild(this);
        else world.AddRoot(GameObject);
        world.Registry.EndMove();
        MarkDirty();

        if (worldPositionStays)
        {
            Position = worldPos;
            EulerZ = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Places a new object, which has no components or children yet, as its parent's last child.</summary>
    internal void AttachNew(Transform newParent)
    {
        parent = newParent;
        newParent.AppendChild(this);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public void SetAsLastSibling()
    {
        if (parent is null || !attached || siblingIndex == parent.children.Count - 1) return;
        var world = GameObject.World;
        world.Registry.BeginMove(this);
        parent.RemoveChildAt(siblingIndex);
        parent.AppendChild(this);
        world.Registry.EndMove();
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null || !attached) return;
        var p = parent;
        var world = GameObject.World;
        world.Registry.BeginMove(this);
        p.RemoveChildAt(siblingIndex);
        index = Math.Clamp(index, 0, p.children.Count);
        if (p.children == NoChildren) p.children = new List<Transform>();
        p.children.Insert(index, this);
        attached = true;
        p.Renumber(index);
        world.Registry.EndMove();
    }

    private void AppendChild(Transform child)
    {
        if (children == NoChildren) children = new List<Transform>();
        child.siblingIndex = children.Count;
        child.attached = true;
        children.Add(child);
    }

    private void RemoveChildAt(int index)
    {
        children.RemoveAt(index);
        Renumber(index);
    }

    private void Renumber(int from)
    {
        for (int i = from; i < children.Count; i++) children[i].siblingIndex = i;
    }

    private void Detach()
    {
        if (!attached) return;
        attached = false;
        if (parent is not null) parent.RemoveChildAt(siblingIndex);
        else GameObject.World.RemoveRoot(GameObject);
    }

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        int start = 0;
        while (current is not null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            foreach (var c in current.children)
                if (!c.GameObject.IsDestroyed && part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return current;
    }

    internal void DetachForDestroy()
    {
        Detach();
        parent = null;
    }

    /// <summary>Depth below the scene root (a root is 0).</summary>
    internal int Depth
    {
        get
        {
            int d = 0;
            for (var t = parent; t is not null; t = t.parent) d++;
            return d;
        }
    }

    // A dirty transform's children are dirty already: their world values were not read since.
    private void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }
}
