namespace Razi.Platform;

/// <summary>A named, tagged object in a scene, with a transform and components.</summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    string name;
    // Whether shown through every parent, as of a version of the world's hierarchy.
    long activeVersion = -1;
    bool activeCached;

    internal GameObject(Engine engine, string name, bool isTemplate)
    {
        // Parts of a template are template too: Create passes the parent's flag down.
        Engine = engine;
        this.name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }
    public string Name
    {
        get => name;
        set
        {
            if (name == value)
                return;
            var old = name;
            name = value;
            Engine.World.Renamed(this, old);
        }
    }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>Templates live outside the scene: never updated, drawn or found, only copied.</summary>
    public bool IsTemplate { get; }

    public bool KeptAcrossLoads { get; internal set; }

    public bool IsDestroyed
    {
        get;
        internal set
        {
            field = value;
            Engine.World.HierarchyChanged();
        }
    }

    /// <summary>Order of creation; ties in lookups and drawing go to the older object.</summary>
    public long Serial { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Asked of every component every frame; the walk is only made again after a change.
            long version = Engine.World.HierarchyVersion;
            if (activeVersion == version)
                return activeCached;
            activeCached = Shown();
            activeVersion = version;
            return activeCached;
        }
    }

    bool Shown()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (!t.GameObject.activeSelf)
                return false;
        return !IsDestroyed;
    }

    public GameObject? Parent => Transform.Parent?.GameObject;
    public int ChildCount => Transform.ChildCount;
    public GameObject GetChild(int index) => Transform.GetChild(index).GameObject;

    /// <summary>Shows or hides the object. Hiding stops the timed sequences of everything below it.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        Engine.World.HierarchyChanged();
        bool isActive = ActiveInHierarchy;
        if (wasActive && !isActive)
            Engine.World.OnDeactivated(this);
        else if (!wasActive && isActive)
            Engine.World.OnActivated(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public T Add<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        setup(c);
        AddComponent(c);
        return c;
    }

    public Component AddComponent(Component component)
    {
        component.GameObject = this;
        components.Add(component);
        Engine.World.OnComponentAdded(component);
        return component;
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
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (int i = 0; i < ChildCount; i++)
        {
            var found = GetChild(i).GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of that kind on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>() where T : class
    {
        var all = new List<T>();
        collect(all);
        return all;
    }

    void collect<T>(List<T> all) where T : class
    {
        foreach (var c in components)
            if (c is T t)
                all.Add(t);
        for (int i = 0; i < ChildCount; i++)
            GetChild(i).collect(all);
    }

    /// <summary>The first descendant with this name, searching depth first; inactive ones too.</summary>
    public GameObject? FindChild(string name)
    {
        for (int i = 0; i < ChildCount; i++)
        {
            var child = GetChild(i);
            if (child.Name == name)
                return child;
            var deeper = child.FindChild(name);
            if (deeper is not null)
                return deeper;
        }
        return null;
    }

    /// <summary>A descendant by a slash-separated path of names; "" is this object.</summary>
    public GameObject? FindPath(string path)
    {
        if (path.Length == 0)
            return this;
        var node = this;
        // Walked in place: animators look paths up at every change of state.
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            GameObject? next = null;
            for (int i = 0; i < node.ChildCount && next is null; i++)
                if (part.SequenceEqual(node.GetChild(i).Name))
                    next = node.GetChild(i);
            if (next is null)
                return null;
            node = next;
            if (slash < 0)
                return node;
            rest = rest[(slash + 1)..];
        }
    }

    public override string ToString() => Name;
}
