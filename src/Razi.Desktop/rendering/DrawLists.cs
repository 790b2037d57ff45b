using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// What to draw, in order, rebuilt only when the world's render version changes: the world's
/// sprites by sorting layer, then order, then age; and the interface in <see cref="UiOrder"/>,
/// the order presses and focus follow too: canvas by canvas, each tree depth first with
/// parents before children. Sorting keys are checked every frame (a walk, no allocation)
/// because a game may change them without adding or removing anything.
/// </summary>
public sealed class DrawLists
{
    static readonly Comparison<SpriteRenderer> byDrawOrder = CompareSprites;
    static readonly Comparison<Canvas> byCanvasOrder = CompareCanvases;

    readonly List<SpriteRenderer> world = new();
    readonly List<CanvasItem> canvas = new();
    readonly List<Canvas> roots = new();
    readonly List<int> rootOrders = new();
    int version;
    bool built;

    public IReadOnlyList<SpriteRenderer> World => world;
    public IReadOnlyList<CanvasItem> Canvas => canvas;

    /// <summary>How many times the lists were rebuilt, for tests and the frame log.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Brings the lists up to date; true when they were rebuilt.</summary>
    public bool Refresh(World w)
    {
        if (built && w.RenderVersion == version && RootsInOrder())
        {
            if (!SpritesInOrder())
                world.Sort(byDrawOrder);
            return false;
        }
        Rebuild(w);
        return true;
    }

    void Rebuild(World w)
    {
        built = true;
        version = w.RenderVersion;
        Rebuilds++;

        world.Clear();
        foreach (var r in w.Renderers)
            if (r is SpriteRenderer s && s.GameObject.ActiveInHierarchy && !s.GameObject.IsDestroyed)
                world.Add(s);
        world.Sort(byDrawOrder);

        roots.Clear();
        foreach (var c in w.Canvases)
            if (c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed && !UnderAnotherCanvas(c))
                roots.Add(c);
        roots.Sort(byCanvasOrder);
        rootOrders.Clear();
        canvas.Clear();
        foreach (var root in roots)
        {
            rootOrders.Add(root.SortingOrder);
            Walk(root.GameObject, null);
        }
    }

    void Walk(GameObject go, Button? owner)
    {
        if (!go.ActiveSelf)
            return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Button b)
                owner = b;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Renderer { OnCanvas: true } r)
                canvas.Add(new CanvasItem(r, owner));
        for (int i = 0; i < go.ChildCount; i++)
            Walk(go.GetChild(i), owner);
    }

    static bool UnderAnotherCanvas(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is not null)
                return true;
        return false;
    }

    bool RootsInOrder()
    {
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].SortingOrder != rootOrders[i])
                return false;
        return true;
    }

    bool SpritesInOrder()
    {
        for (int i = 1; i < world.Count; i++)
            if (CompareSprites(world[i - 1], world[i]) > 0)
                return false;
        return true;
    }

    static int CompareSprites(SpriteRenderer a, SpriteRenderer b)
    {
        int c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0)
            return c;
        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.GameObject.Serial.CompareTo(b.GameObject.Serial);
    }

    static int CompareCanvases(Canvas a, Canvas b) => UiOrder.Compare(a, b);
}
