using System.Globalization;
using System.Text;

namespace Razi.Platform;

/// <summary>
/// Names a button so that a replay finds the same one: its root object's name and place among
/// roots of that name, then the child index at each level down, as "Canvas:0/2/1". Objects kept
/// across loads (an advert screen built the first time it shows) make indices into the list of
/// all buttons differ between a launch and a replay; a path does not.
/// </summary>
public static class ButtonPath
{
    public const int MaxLength = 255;

    public static string Of(World world, Button button)
    {
        var levels = new List<int>();
        var t = button.Transform;
        for (; t.Parent is not null; t = t.Parent)
            levels.Add(IndexIn(t.Parent, t));
        var root = t.GameObject;
        int ordinal = 0;
        foreach (var o in world.Objects)
        {
            if (o == root)
                break;
            if (o.Parent is null && o.Name == root.Name)
                ordinal++;
        }
        var path = new StringBuilder(root.Name).Append(':').Append(ordinal.ToString(CultureInfo.InvariantCulture));
        for (int i = levels.Count - 1; i >= 0; i--)
            path.Append('/').Append(levels[i].ToString(CultureInfo.InvariantCulture));
        return path.ToString();
    }

    /// <summary>The button at <paramref name="path"/>, or null when the scene has none there.</summary>
    public static Button? Find(World world, string path)
    {
        var parts = path.Split('/');
        int colon = parts[0].LastIndexOf(':');
        if (colon < 0 || !int.TryParse(parts[0].AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int ordinal))
            return null;
        var name = parts[0][..colon];
        GameObject? node = null;
        foreach (var o in world.Objects)
            if (o.Parent is null && o.Name == name && ordinal-- == 0)
            {
                node = o;
                break;
            }
        for (int i = 1; i < parts.Length && node is not null; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out int child) || child >= node.ChildCount)
                return null;
            node = node.GetChild(child);
        }
        return node?.GetComponent<Button>();
    }

    static int IndexIn(Transform parent, Transform child)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == child)
                return i;
        return -1;
    }
}
