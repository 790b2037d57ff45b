using System.Numerics;

namespace Razi.Platform;

/// <summary>
/// A circle in the screen plane. Contacts go to the components of the collider's object and
/// of its ancestors, as a body built of several parts would receive them.
/// </summary>
public sealed class Collider2D : Component
{
    public float Radius = 0.1f;
    public Vector2 Offset;

    public Vector2 WorldCentre
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    public float WorldRadius => Radius * MathF.Abs(Transform.LossyScale.X);

    public bool Touches(Collider2D other)
    {
        float r = WorldRadius + other.WorldRadius;
        return Vector2.DistanceSquared(WorldCentre, other.WorldCentre) <= r * r;
    }
}
