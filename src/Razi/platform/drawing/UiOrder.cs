namespace Razi.Platform;

/// <summary>
/// The one rule for what lies on top on the interface, followed alike by drawing, pointer
/// presses and a gamepad's focus. Canvases go by sorting order, and of two with the same order
/// the one made later is on top. Inside a canvas the tree decides: a parent under its children,
/// a later sibling over an earlier one. Objects under no canvas lie below every canvas.
/// </summary>
public static class UiOrder
{
    /// <summary>The outermost canvas on the object or above it, which its drawing is sorted by; null when none.</summary>
    public static Canvas? CanvasOf(GameObject go)
    {
        Canvas? found = null;
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c)
                found = c;
        return found;
    }

    /// <summary>Negative when canvas <paramref name="a"/> is drawn under <paramref name="b"/>; no canvas is under any.</summary>
    public static int Compare(Canvas? a, Canvas? b)
    {
        if (a == b)
            return 0;
        if (a is null || b is null)
            return a is null ? -1 : 1;
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.GameObject.Serial.CompareTo(b.GameObject.Serial);
    }

    /// <summary>Negative when <paramref name="a"/> is drawn under <paramref name="b"/>, positive when over it.</summary>
    public static int Compare(GameObject a, GameObject b)
    {
        if (a == b)
            return 0;
        var ca = CanvasOf(a);
        var cb = CanvasOf(b);
        return ca != cb ? Compare(ca, cb) : CompareInTree(a.Transform, b.Transform);
    }

    /// <summary>True when <paramref name="go"/> is <paramref name="root"/> or lies below it.</summary>
    public static bool IsWithin(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject == root)
                return true;
        return false;
    }

    // Drawing walks a tree depth first, parents before children, so the later in that walk is on top.
    static int CompareInTree(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        var ta = a;
        var tb = b;
        for (int d = da; d > db; d--)
            ta = ta.Parent!;
        for (int d = db; d > da; d--)
            tb = tb.Parent!;
        if (ta == tb)
            return da > db ? 1 : -1;
        while (ta.Parent != tb.Parent)
        {
            ta = ta.Parent!;
            tb = tb.Parent!;
        }
        if (ta.Parent is null)
            return ta.GameObject.Serial.CompareTo(tb.GameObject.Serial);
        return SiblingIndex(ta).CompareTo(SiblingIndex(tb));
    }

    static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    static int SiblingIndex(Transform t)
    {
        var parent = t.Parent!;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == t)
                return i;
        return -1;
    }
}
