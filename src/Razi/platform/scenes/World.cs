using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Razi.Platform;

/// <summary>
/// The objects of the running scene and their lifecycle: creation, awakening, first-frame start,
/// lookups, copies of templates, deferred destruction and the per-frame phases.
/// </summary>
public sealed class World
{
    // Shared by every engine in the process; tests run several side by side.
    static readonly ConcurrentDictionary<Type, bool> overridesUpdate = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> referenceFields = new();

    readonly Engine engine;
    readonly List<GameObject> objects = new();
    // The same objects by name, each list in order of creation, so a lookup walks only its namesakes.
    readonly Dictionary<string, List<GameObject>> byName = new(StringComparer.Ordinal);
    readonly List<GameObject> templates = new();
    readonly List<Component> updatables = new();
    readonly List<Component> pendingAwake = new();
    readonly List<Component> pendingStart = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Collider2D> colliders = new();
    readonly List<Button> buttons = new();
    readonly List<Animator> animators = new();
    readonly List<Renderer> renderers = new();
    readonly List<Camera> cameras = new();
    readonly List<Canvas> canvases = new();
    readonly List<Modal> modals = new();
    readonly List<Component> backKeys = new();
    long serial;
    int holdAwake;
    bool sceneFrozen;

    internal World(Engine engine)
    {
        this.engine = engine;
        Presses = new PressRouting(this, engine.Log, buttons, renderers, modals, backKeys);
    }

    public IReadOnlyList<GameObject> Objects => objects;
    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<Canvas> Canvases => canvases;
    public IReadOnlyList<Button> Buttons => buttons;

    /// <summary>
    /// While frozen, the objects of the loaded scene get no frame steps, contacts, presses or
    /// animation, and their timed sequences wait; only objects kept across loads go on. A
    /// full-screen advert freezes the game behind it, as a phone app behind one is paused.
    /// </summary>
    public bool SceneFrozen => sceneFrozen;

    public void FreezeScene(bool frozen) => sceneFrozen = frozen;

    public bool IsFrozen(GameObject go)
    {
        if (!sceneFrozen)
            return false;
        var root = go.Transform;
        while (root.Parent is not null)
            root = root.Parent;
        return !root.GameObject.KeptAcrossLoads;
    }

    /// <summary>Bumped whenever a renderer or canvas comes or goes, so the backend knows to re-sort.</summary>
    public int RenderVersion { get; private set; }

    /// <summary>The first active camera, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.IsLive)
                    return c;
            return null;
        }
    }

    public GameObject Create(string name, GameObject? parent = null)
    {
        var go = new GameObject(engine, name, parent?.IsTemplate ?? false) { Serial = ++serial };
        if (parent is not null)
            go.Transform.SetParent(parent.Transform);
        if (go.IsTemplate)
            templates.Add(go);
        else
        {
            objects.Add(go);
            Namesakes(go.Name).Add(go);
        }
        return go;
    }

    /// <summary>Bumped whenever an object is shown, hidden, moved to another parent or destroyed.</summary>
    internal long HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    List<GameObject> Namesakes(string name)
    {
        if (!byName.TryGetValue(name, out var list))
            byName[name] = list = new List<GameObject>();
        return list;
    }

    internal void Renamed(GameObject go, string old)
    {
        if (!byName.TryGetValue(old, out var before) || !before.Remove(go))
            return;
        // Kept in order of creation, as the objects themselves are.
        var list = Namesakes(go.Name);
        int at = list.Count;
        while (at > 0 && list[at - 1].Serial > go.Serial)
            at--;
        list.Insert(at, go);
    }

    /// <summary>A template: an object outside the scene that is only ever copied.</summary>
    public GameObject CreateTemplate(string name)
    {
        var go = new GameObject(engine, name, isTemplate: true) { Serial = ++serial };
        templates.Add(go);
        return go;
    }

    /// <summary>
    /// Builds objects whose components must not wake before their fields are set; they wake
    /// together when the outermost hold ends.
    /// </summary>
    public void HoldAwake() => holdAwake++;

    public void ReleaseAwake()
    {
        if (--holdAwake == 0)
            FlushAwake();
    }

    public GameObject? Find(string name)
    {
        if (!byName.TryGetValue(name, out var namesakes))
            return null;
        foreach (var o in namesakes)
            if (!o.IsDestroyed && o.ActiveInHierarchy)
                return o;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy)
                return o;
        return null;
    }

    /// <summary>Finds by name whether shown or hidden, for tools; the game itself uses <see cref="Find"/>.</summary>
    public GameObject? FindAny(string name)
    {
        foreach (var o in objects)
            if (o.Name == name && !o.IsDestroyed)
                return o;
        return null;
    }

    /// <summary>A copy of a template (or of any object) with no parent, named after it with "(Clone)".</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        HoldAwake();
        var copy = CloneTree(original, null, map);
        copy.Name = original.Name + "(Clone)";
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        foreach (var pair in map)
            if (pair.Value is Component c)
            {
                RemapReferences(c, map);
                if (c is Button b)
                    RemapCalls(b, map);
            }
        ReleaseAwake();
        return copy;
    }

    public void Destroy(GameObject go)
    {
        if (!go.IsDestroyed && !destroyQueue.Contains(go))
            destroyQueue.Add(go);
    }

    public void KeepAcrossLoads(GameObject go)
    {
        var root = go;
        while (root.Parent is not null)
            root = root.Parent;
        root.KeptAcrossLoads = true;
    }

    GameObject CloneTree(GameObject source, GameObject? parent, Dictionary<object, object> map)
    {
        var go = Create(source.Name, parent);
        go.Tag = source.Tag;
        map[source] = go;
        map[source.Transform] = go.Transform;
        go.Transform.LocalPosition = source.Transform.LocalPosition;
        go.Transform.LocalRotation = source.Transform.LocalRotation;
        go.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf)
            go.SetActive(false);
        foreach (var c in source.Components)
        {
            var copy = c.CloneShallow();
            copy.OnCloned();
            map[c] = copy;
            go.AddComponent(copy);
        }
        for (int i = 0; i < source.ChildCount; i++)
            CloneTree(source.GetChild(i), go, map);
        return go;
    }

    static void RemapReferences(Component c, Dictionary<object, object> map)
    {
        foreach (var f in ReferenceFieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null)
                continue;
            if (value is Array array)
            {
                Array? remapped = null;
                for (int i = 0; i < array.Length; i++)
                    if (array.GetValue(i) is { } item && map.TryGetValue(item, out var replacement))
                    {
                        remapped ??= (Array)array.Clone();
                        remapped.SetValue(replacement, i);
                    }
                if (remapped is not null)
                    f.SetValue(c, remapped);
            }
            else if (map.TryGetValue(value, out var replacement))
            {
                f.SetValue(c, replacement);
            }
        }
    }

    static void RemapCalls(Button b, Dictionary<object, object> map)
    {
        for (int i = 0; i < b.OnClick.Count; i++)
            if (map.TryGetValue(b.OnClick[i].Target, out var copy))
                b.OnClick[i] = b.OnClick[i] with { Target = (Component)copy };
    }

    static FieldInfo[] ReferenceFieldsOf(Type type)
    {
        if (referenceFields.TryGetValue(type, out var cached))
            return cached;
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsObjectReference(f.FieldType))
                    list.Add(f);
        return referenceFields[type] = list.ToArray();
    }

    static bool IsObjectReference(Type t)
    {
        if (t.IsArray)
            return IsObjectReference(t.GetElementType()!);
        return t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.GameObject.IsTemplate)
            return;
        switch (c)
        {
            case Collider2D col: colliders.Add(col); break;
            case Button b: buttons.Add(b); break;
            case Animator a: animators.Add(a); break;
            case Renderer r: renderers.Add(r); RenderVersion++; break;
            case Camera cam: cameras.Add(cam); break;
            case Canvas canvas: canvases.Add(canvas); RenderVersion++; break;
            case Modal modal: modals.Add(modal); break;
        }
        if (c is IBackKey)
            backKeys.Add(c);
        if (OverridesUpdate(c.GetType()))
            updatables.Add(c);
        pendingStart.Add(c);
        if (holdAwake == 0 && c.GameObject.ActiveInHierarchy)
        {
            c.awoken = true;
            c.CallAwake();
        }
        else
        {
            pendingAwake.Add(c);
        }
    }

    internal void OnActivated(GameObject go)
    {
        if (holdAwake == 0)
            FlushAwake();
        RenderVersion++;
    }

    internal void OnDeactivated(GameObject go)
    {
        engine.Sequences.StopOwnedByTree(go);
        CallDisable(go);
        RenderVersion++;
    }

    // Everything below the hidden object that was shown until now; what was hidden already was told then.
    static void CallDisable(GameObject go)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i].started)
                list[i].CallDisable();
        for (int i = 0; i < go.ChildCount; i++)
            if (go.GetChild(i).ActiveSelf)
                CallDisable(go.GetChild(i));
    }

    void FlushAwake()
    {
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            var c = pendingAwake[i];
            if (c.GameObject.IsDestroyed)
            {
                pendingAwake.RemoveAt(i--);
            }
            else if (c.GameObject.ActiveInHierarchy)
            {
                pendingAwake.RemoveAt(i--);
                c.awoken = true;
                c.CallAwake();
            }
        }
    }

    static bool OverridesUpdate(Type type)
    {
        if (overridesUpdate.TryGetValue(type, out var yes))
            return yes;
        var m = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return overridesUpdate[type] = m is not null && m.DeclaringType != typeof(Component);
    }

    internal void RunStarts()
    {
        // Objects created by a start are started in the same frame.
        bool startedAny = true;
        while (startedAny)
        {
            startedAny = false;
            for (int i = 0; i < pendingStart.Count; i++)
            {
                var c = pendingStart[i];
                if (c.GameObject.IsDestroyed)
                {
                    pendingStart.RemoveAt(i--);
                    continue;
                }
                if (!c.awoken || !c.IsLive)
                    continue;
                pendingStart.RemoveAt(i--);
                c.started = true;
                c.CallStart();
                startedAny = true;
            }
        }
    }

    internal void RunUpdates()
    {
        int count = updatables.Count;
        for (int i = 0; i < count && i < updatables.Count; i++)
        {
            var c = updatables[i];
            if (c.started && c.IsLive && !c.GameObject.IsDestroyed && !IsFrozen(c.GameObject))
                c.CallUpdate();
        }
    }

    internal void StepPhysics()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            if (!a.IsLive || IsFrozen(a.GameObject))
                continue;
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                if (!b.IsLive || IsFrozen(b.GameObject) || !a.Touches(b))
                    continue;
                Deliver(a, b.GameObject);
                // The first delivery may have hidden either side, which ends the contact.
                if (a.IsLive && b.IsLive)
                    Deliver(b, a.GameObject);
            }
        }
    }

    static void Deliver(Collider2D collider, GameObject other)
    {
        var contact = new Collision2D(other);
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i].started && list[i].IsLive)
                    list[i].CallCollisionStay(contact);
        }
    }

    /// <summary>Where presses and the back key go.</summary>
    public PressRouting Presses { get; }

    /// <summary>True when a press can reach the button: live, interactable, not frozen, and inside the open modal window, if any.</summary>
    public bool TakesInput(Button b) => Presses.TakesInput(b);

    /// <summary>The button a press at a canvas point reaches, or null; see <see cref="PressRouting.TopmostButtonAt"/>.</summary>
    public Button? TopmostButtonAt(Vector2 point) => Presses.TopmostButtonAt(point);

    internal void StepAnimators(float dt)
    {
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.started && a.IsLive && !IsFrozen(a.GameObject))
                a.Tick(dt);
        }
    }

    internal void FlushDestroyed()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
            DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    /// <summary>Removes every object that is not kept across loads, and every template.</summary>
    internal void Unload()
    {
        destroyQueue.Clear();
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            if (i >= objects.Count)
                continue;
            var o = objects[i];
            if (o.Parent is null && !o.KeptAcrossLoads)
                DestroyNow(o);
        }
        foreach (var t in templates.ToArray())
            t.IsDestroyed = true;
        templates.Clear();
    }

    void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        engine.Sequences.StopOwnedByTree(go);
        MarkAndRemove(go);
        go.Transform.DetachFromParent();
        RenderVersion++;
    }

    void MarkAndRemove(GameObject go)
    {
        for (int i = go.ChildCount - 1; i >= 0; i--)
            MarkAndRemove(go.GetChild(i));
        foreach (var c in go.Components)
        {
            if (c.awoken && !go.IsTemplate)
                c.CallDestroy();
            Unregister(c);
        }
        go.IsDestroyed = true;
        if (go.IsTemplate)
            templates.Remove(go);
        else
        {
            RemoveNearEnd(objects, go);
            if (byName.GetValueOrDefault(go.Name) is { } namesakes)
                RemoveNearEnd(namesakes, go);
        }
    }

    void Unregister(Component c)
    {
        switch (c)
        {
            case Collider2D col: RemoveNearEnd(colliders, col); break;
            case Button b: RemoveNearEnd(buttons, b); break;
            case Animator a: RemoveNearEnd(animators, a); break;
            case Renderer r: RemoveNearEnd(renderers, r); break;
            case Camera cam: RemoveNearEnd(cameras, cam); break;
            case Canvas canvas: RemoveNearEnd(canvases, canvas); break;
            case Modal modal: RemoveNearEnd(modals, modal); break;
        }
        if (c is IBackKey)
            RemoveNearEnd(backKeys, c);
        RemoveNearEnd(updatables, c);
        RemoveNearEnd(pendingStart, c);
        RemoveNearEnd(pendingAwake, c);
    }

    /// <summary>
    /// Removes <paramref name="item"/> (in the list once at most), looked for from the end: a
    /// scene is unloaded newest first, so each is found at once rather than after a walk past
    /// everything older, which made an unload take time by the square of the scene's size.
    /// </summary>
    static void RemoveNearEnd<T>(List<T> list, T item)
    {
        int i = list.LastIndexOf(item);
        if (i >= 0)
            list.RemoveAt(i);
    }
}
