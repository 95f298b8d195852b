namespace SnugPups.Engine.Scene;

/// <summary>
/// One object of the scene: a name, a tag, an active flag, a transform, a parent and children,
/// and its components. Templates are objects that live outside the scene and are only cloned.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private readonly List<SceneObject> children = [];
    private bool activeSelf = true;

    internal SceneObject(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
        Id = world.NextObjectId();
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer index (see <see cref="SnugPups.Engine.Physics.Physics2D.NameToLayer"/>).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public bool IsTemplate { get; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Survives scene changes.</summary>
    public bool KeepAcrossScenes { get; set; }

    /// <summary>Creation sequence number; used to keep draw and query order stable.</summary>
    public long Id { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o.activeSelf || o.IsDestroyed)
                    return false;
            return !IsTemplate;
        }
    }

    public void SetActive(bool active) => activeSelf = active;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddExisting(c);
        return c;
    }

    internal void AddExistingWithoutHooks(Component c) => components.Add(c);

    internal void AddExisting(Component c)
    {
        c.Attach(this);
        components.Add(c);
        // A template's components are only copied from; they take no part in the frame.
        if (!IsTemplate)
            World.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t)
                return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        if (GetComponent<T>() is { } mine)
            return mine;
        foreach (var child in children)
            if (child.GetComponentInChildren<T>() is { } found)
                return found;
        return null;
    }

    /// <summary>The first object named <paramref name="name"/> below this one, depth first, or null.</summary>
    public SceneObject? FindInChildren(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name)
                return child;
            if (child.FindInChildren(name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Re-parents the object, keeping its world position, rotation and size by default.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == this)
            throw new InvalidOperationException($"'{Name}' cannot be its own parent");
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var scale = Transform.LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (!keepWorld)
            return;
        Transform.Position = pos;
        Transform.Rotation = rot;
        var ps = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
        Transform.LocalScale = new System.Numerics.Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
    }

    internal void DetachChild(SceneObject child) => children.Remove(child);

    public override string ToString() => Name;

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
