using System.Collections.Concurrent;
using System.Reflection;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// Every picture a scene can show, each with the renderer that would show it: the sprites of
/// its objects, hidden ones included; of the templates its components hold to copy later (a
/// glow star, a cloud; not a list of templates to choose one from, such as the five stages,
/// whose chosen one is in the scene already); and the sprites a component keeps to swap in
/// (faces, marked buttons), sized as the renderer that shows one of them now.
/// </summary>
public static class ScenePictures
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> spriteFields = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> objectFields = new();

    public static void Collect(World world, List<(Renderer Shown, Sprite Sprite)> into)
    {
        into.Clear();
        var templates = new HashSet<GameObject>();
        foreach (var go in world.Objects)
        {
            if (go.IsDestroyed)
                continue;
            Collect(go, into);
            foreach (var c in go.Components)
                foreach (var field in ObjectFieldsOf(c.GetType()))
                    if (field.GetValue(c) is GameObject { IsTemplate: true, IsDestroyed: false } template)
                        templates.Add(template);
        }
        var stack = new Stack<GameObject>(templates);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            Collect(go, into);
            for (int i = 0; i < go.ChildCount; i++)
                stack.Push(go.GetChild(i));
        }
    }

    static void Collect(GameObject go, List<(Renderer, Sprite)> into)
    {
        foreach (var c in go.Components)
        {
            if (SpriteOf(c) is { } own)
            {
                into.Add(((Renderer)c, own));
                continue;
            }
            foreach (var field in SpriteFieldsOf(c.GetType()))
                AddSwaps(c, field.GetValue(c), into);
        }
    }

    static Sprite? SpriteOf(Component c) => c switch
    {
        SpriteRenderer r => r.Sprite,
        UiImage image => image.Sprite,
        _ => null,
    };

    static void AddSwaps(Component owner, object? value, List<(Renderer, Sprite)> into)
    {
        var set = value switch
        {
            Sprite one => new[] { one },
            IEnumerable<Sprite?> many => many.OfType<Sprite>().ToArray(),
            _ => Array.Empty<Sprite>(),
        };
        if (set.Length == 0 || ShowingOneOf(owner.GameObject, set) is not { } shown)
            return;
        foreach (var s in set)
            into.Add((shown, s));
    }

    /// <summary>The renderer in this object's tree that shows one of the set now, else the object's own renderer.</summary>
    static Renderer? ShowingOneOf(GameObject root, Sprite[] set)
    {
        Renderer? own = null;
        var stack = new Stack<GameObject>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            foreach (var c in go.Components)
                if (c is Renderer r)
                {
                    if (SpriteOf(r) is { } s && Array.IndexOf(set, s) >= 0)
                        return r;
                    if (go == root)
                        own ??= r;
                }
            for (int i = 0; i < go.ChildCount; i++)
                stack.Push(go.GetChild(i));
        }
        return own;
    }

    static FieldInfo[] ObjectFieldsOf(Type type) => objectFields.GetOrAdd(type, t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => f.FieldType == typeof(GameObject))
            .ToArray());

    static FieldInfo[] SpriteFieldsOf(Type type) => spriteFields.GetOrAdd(type, t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => f.FieldType == typeof(Sprite) || typeof(IEnumerable<Sprite>).IsAssignableFrom(f.FieldType))
            .ToArray());
}
