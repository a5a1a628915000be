namespace Velmora.Engine;

/// <summary>
/// A template: code that builds a scene object tree. Instantiating runs the builder inside a build
/// scope, so components wake only after every field the builder sets is in place.
/// </summary>
public sealed class Prefab(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds the tree under <paramref name="parent"/>; an inactive copy wakes only when first activated.</summary>
    public GameObject Instantiate(Transform parent, bool active = true) => Instantiate(parent.GameObject.World, parent, active);

    public GameObject Instantiate(World world, Transform? parent = null, bool active = true)
    {
        using var _ = world.BeginBuild();
        var root = new GameObject(world, Name, parent);
        if (!active) root.SetActive(false);
        build(root);
        return root;
    }
}

/// <summary>A template whose root carries the component <typeparamref name="T"/> the builder returns.</summary>
public sealed class Prefab<T>(string name, Func<GameObject, T> build) where T : Component
{
    public string Name { get; } = name;

    public T Instantiate(Transform parent) => Instantiate(parent.GameObject.World, parent);

    public T Instantiate(World world, Transform? parent = null)
    {
        using var _ = world.BeginBuild();
        var root = new GameObject(world, Name, parent);
        return build(root);
    }
}
