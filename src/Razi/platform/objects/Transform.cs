using System.Numerics;

namespace Razi.Platform;

/// <summary>
/// Placement of an object relative to its parent. Rotation is a quaternion; a turn by t about z
/// is (0, 0, sin t/2, cos t/2), positive counter-clockwise with x right and y up.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => localRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>Scale in the world, ignoring any shear a turned parent would add.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(
            localScale.X == 0 ? 0 : p.X / localScale.X,
            localScale.Y == 0 ? 0 : p.Y / localScale.Y,
            localScale.Z == 0 ? 0 : p.Z / localScale.Z);
    }

    /// <summary>A direction in this object's axes, expressed in the world.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns the object about its own z axis; positive degrees turn x towards y.</summary>
    public void RotateZ(float degrees) => localRotation = Quaternion.Normalize(localRotation * AboutZ(degrees));

    /// <summary>A turn about z by <paramref name="degrees"/>, the same to the bit on every machine.</summary>
    public static Quaternion AboutZ(float degrees)
    {
        float half = degrees * (MathF.PI / 180f) * 0.5f;
        return new Quaternion(0, 0, Trig.Sin(half), Trig.Cos(half));
    }

    /// <summary>Moves the object by a vector given in its own axes.</summary>
    public void Translate(Vector3 ownAxes)
    {
        var world = TransformDirection(ownAxes);
        Position += world;
    }

    /// <summary>A rotation from Euler angles in degrees: z first, then x, then y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        // As Quaternion.CreateFromYawPitchRoll, with sines that do not depend on the machine.
        const float halfToRad = MathF.PI / 360f;
        float sr = Trig.Sin(z * halfToRad), cr = Trig.Cos(z * halfToRad);
        float sp = Trig.Sin(x * halfToRad), cp = Trig.Cos(x * halfToRad);
        float sy = Trig.Sin(y * halfToRad), cy = Trig.Cos(y * halfToRad);
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }

    public void SetParent(Transform? parent, bool keepWorld = false)
    {
        if (parent == Parent)
            return;
        var worldPos = Position;
        var worldRot = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        GameObject.Engine.World.HierarchyChanged();
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
        GameObject.Engine.World.HierarchyChanged();
    }
}
