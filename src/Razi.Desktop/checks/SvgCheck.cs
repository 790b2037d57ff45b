using System.Xml;

namespace Razi.Desktop;

/// <summary>
/// Looks over an SVG before the SVG library parses it. Our art needs nothing outside its own
/// file, so any reference that leads elsewhere (a file, a web address, a DTD) is refused, and so
/// are nesting and &lt;use&gt; copies far beyond any picture of ours, which would exhaust the
/// stack or the memory of a replaced installation.
/// </summary>
public static class SvgCheck
{
    public const long MaxBytes = 8 * 1024 * 1024;
    const int MaxDepth = 64;
    const int MaxElements = 50_000;
    const long MaxDrawn = 200_000;

    /// <summary>Why the SVG text cannot be drawn, or null when it can.</summary>
    public static string? Problem(string text)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersFromEntities = 0,
        };
        // Per element: its children and the element its <use> copies, for the count of what gets drawn.
        var children = new List<List<int>>();
        var copies = new Dictionary<int, string>();
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        var open = new Stack<int>();
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.EndElement)
                {
                    open.Pop();
                    continue;
                }
                if (reader.NodeType != XmlNodeType.Element)
                {
                    if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA && External(reader.Value) is { } inStyle)
                        return inStyle;
                    continue;
                }
                if (open.Count >= MaxDepth)
                    return $"nested deeper than {MaxDepth} elements";
                int index = children.Count;
                if (index >= MaxElements)
                    return $"more than {MaxElements} elements";
                children.Add([]);
                if (open.Count > 0)
                    children[open.Peek()].Add(index);
                bool empty = reader.IsEmptyElement;
                string element = reader.LocalName;
                while (reader.MoveToNextAttribute())
                {
                    if (reader.LocalName == "id")
                        ids.TryAdd(reader.Value, index);
                    else if (reader.LocalName == "href")
                    {
                        if (!reader.Value.StartsWith('#'))
                            return $"a reference outside the file ({Quote(reader.Value)})";
                        if (element == "use")
                            copies[index] = reader.Value[1..];
                    }
                    else if (External(reader.Value) is { } problem)
                        return problem;
                }
                reader.MoveToElement();
                if (!empty)
                    open.Push(index);
            }
        }
        catch (XmlException e)
        {
            return $"not valid XML: {e.Message}";
        }
        return children.Count == 0 ? "empty" : Drawn(children, copies, ids);
    }

    /// <summary>Counts what drawing the picture visits, every &lt;use&gt; copy included, and stops at the bound or at a loop.</summary>
    static string? Drawn(List<List<int>> children, Dictionary<int, string> copies, Dictionary<string, int> ids)
    {
        var size = new long[children.Count];
        var state = new byte[children.Count]; // 0 not seen, 1 being counted, 2 counted
        var work = new Stack<(int node, bool done)>();
        work.Push((0, false));
        while (work.Count > 0)
        {
            var (node, done) = work.Pop();
            var next = children[node].AsEnumerable();
            if (copies.TryGetValue(node, out var target))
                next = ids.TryGetValue(target, out var t) ? next.Append(t) : next;
            if (done)
            {
                long total = 1;
                foreach (var child in next)
                    total += size[child];
                if (total > MaxDrawn)
                    return $"draws more than {MaxDrawn} shapes once every <use> is copied";
                size[node] = total;
                state[node] = 2;
                continue;
            }
            if (state[node] == 2)
                continue;
            if (state[node] == 1)
                return "a <use> that copies itself";
            state[node] = 1;
            work.Push((node, true));
            foreach (var child in next)
            {
                if (state[child] == 1)
                    return "a <use> that copies itself";
                if (state[child] == 0)
                    work.Push((child, false));
            }
        }
        return null;
    }

    static string? External(string value)
    {
        for (int at = value.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0; at = value.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
        {
            var inner = value[(at + 4)..].TrimStart(' ', '\'', '"');
            if (!inner.StartsWith('#'))
                return $"a reference outside the file ({Quote(value[at..])})";
        }
        return value.Contains("@import", StringComparison.OrdinalIgnoreCase) ? "a style sheet import" : null;
    }

    static string Quote(string text) => Razi.Platform.Printable.Excerpt(text, 40);
}
