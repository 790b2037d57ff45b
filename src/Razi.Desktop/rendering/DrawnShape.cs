namespace Razi.Desktop;

/// <summary>What <see cref="Quads"/> sent: a whole quad, or only the convex polygon of it given.</summary>
public readonly record struct DrawnShape(QuadRecord Quad, System.Numerics.Vector2[]? Polygon);
