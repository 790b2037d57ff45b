using System.Numerics;
using Razi.Platform;

namespace Razi.Stage;

/// <summary>
/// Puts the cloud at Razi's behind on either lean. The copy is made where the template stands,
/// right of his feet, which is behind him when he leans left; when it is turned for a right lean,
/// this mirrors the picture to his left. Only the drawing moves; the copy stays where it was made.
/// </summary>
public sealed class FartCloudSide : Component
{
    /// <summary>The child that carries the picture and its animation.</summary>
    public GameObject? side;

    protected override void Start()
    {
        // A right lean turns the copy counter-clockwise (positive z).
        if (side is null || Transform.LocalRotation.Z <= 0)
            return;
        var root = Transform.Position;
        var mirrored = new Vector3(-root.X, root.Y, 0);
        side.Transform.LocalPosition = Vector3.Transform(mirrored - root, Quaternion.Inverse(Transform.Rotation));
        if (side.GetComponentInChildren<SpriteRenderer>() is { } picture)
            picture.FlipX = true;
    }
}
