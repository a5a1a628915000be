namespace Velmora.Engine;

/// <summary>A node of the scene: a name, a transform, components and children.</summary>
public sealed class GameObject
{
    internal readonly List<Component> Components = new();
    private bool activeSelf = true;

    public GameObject(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        if (parent is null) world.AddRoot(this);
        else Transform.AttachNew(parent);
    }

    public GameObject(string name, Transform parent) : this(parent.GameObject.World, name, parent) { }

    public World World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public bool ActiveSelf => activeSelf;
    public bool IsDestroyed { get; internal set; }
    public bool IsDestroyRequested { get; internal set; }
    /// <summary>True until the object has been destroyed (destruction takes effect at the end of the frame).</summary>
    public bool Exists => !IsDestroyed;

    /// <summary>
    /// How many times the object went back to a pool (<see cref="ScenePool{T}"/>). Tweens aimed at it
    /// and deferred actions it owns belong to the generation they were made in: those of an earlier one
    /// end quietly, as they would with a destroyed object, so a reused object starts with none.
    /// </summary>
    public int Generation { get; private set; }

    /// <summary>A new generation for the object and everything below it.</summary>
    internal void NextGeneration()
    {
        Generation++;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.NextGeneration();
    }

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public int ComponentCount => Components.Count;
    public Component GetComponentAt(int index) => Components[index];

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T { GameObject = this };
        Components.Add(c);
        World.OnComponentAdded(c, ComponentKindsOf<T>.Value);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in Components)
            if (c is T t) results.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) World.ActivateSubtree(this);
        else World.DeactivateSubtree(this);
    }

    public override string ToString() => Name;
}
