using System.Numerics;

namespace Razi.Platform;

/// <summary>
/// A picture from the art folder, by name, with the size it takes up (world units for sprite
/// renderers, canvas units for interface images) and its pivot, (0, 0) bottom left, (1, 1) top right.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Vector2 size, Vector2 pivot)
    {
        Name = name;
        Size = size;
        Pivot = pivot;
    }

    public Sprite(string name, float width, float height)
        : this(name, new Vector2(width, height), new Vector2(0.5f, 0.5f)) { }

    public string Name { get; }
    public Vector2 Size { get; }
    public Vector2 Pivot { get; }

    /// <summary>
    /// Texture pixels made per pixel drawn: below 1 for a soft picture (a gradient, a glow) that
    /// looks the same made smaller and stretched by the graphics card, at a fraction of the memory.
    /// </summary>
    public float Detail { get; init; } = 1f;

    public override string ToString() => Name;
}
