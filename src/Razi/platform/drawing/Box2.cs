/*
 * Describes a rectangle by its four edges, with y growing from Bottom to Top. Nothing orders the
 * edges, so swapped ones give a negative Width or Height.
 */
namespace Razi.Platform;

/// <summary>An upright rectangle in the plane (world x y, or the canvas's), for laying things out clear of each other.</summary>
public readonly record struct Box2(float Left, float Bottom, float Right, float Top)
{
    public float Width => Right - Left;
    public float Height => Top - Bottom;
    public float CentreX => (Left + Right) / 2;
    public float CentreY => (Bottom + Top) / 2;

    public static Box2 Around(float x, float y, float width, float height) =>
        new(x - width / 2, y - height / 2, x + width / 2, y + height / 2);

    /// <summary>
    /// Strict comparisons: boxes that only share an edge, such as x 0..10 and 10..20, do not
    /// overlap. Inside is inclusive, so a box lies inside itself.
    /// </summary>
    public bool Overlaps(Box2 o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;

    public bool Inside(Box2 o) => Left >= o.Left && Right <= o.Right && Bottom >= o.Bottom && Top <= o.Top;

    public Box2 Union(Box2 o) => new(MathF.Min(Left, o.Left), MathF.Min(Bottom, o.Bottom), MathF.Max(Right, o.Right), MathF.Max(Top, o.Top));

    /// <summary>
    /// Moves each edge, so Inflate(1) makes a 10-wide box 12 wide; a negative amount shrinks it.
    /// </summary>
    public Box2 Inflate(float by) => new(Left - by, Bottom - by, Right + by, Top + by);

    public override string ToString() => $"x {Left:0.##}..{Right:0.##}, y {Bottom:0.##}..{Top:0.##}";
}
