using System.Numerics;

namespace Razi.Platform;

/// <summary>The perspective camera: at its object's world position, looking along +z, y up.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public Color Background = Color.Black;

    /// <summary>The tangent of half the vertical field of view, kept to a sane range.</summary>
    public float TanHalfView => MathF.Tan(Math.Clamp(FieldOfView, 1f, 170f) * MathF.PI / 360f);

    /// <summary>Canvas units per world unit for something at world depth <paramref name="z"/>, seen from <paramref name="eye"/>.</summary>
    public float CanvasPerUnit(Vector3 eye, float z) => Canvas.Height / (2 * MathF.Max(1e-4f, z - eye.Z) * TanHalfView);

    /// <summary>Where a world rectangle at depth <paramref name="z"/> lands on the canvas (1920 × 1080, centre 0 0, y up), seen from <paramref name="eye"/>.</summary>
    public Box2 ToCanvas(Box2 world, float z, Vector3 eye)
    {
        float k = CanvasPerUnit(eye, z);
        return new Box2((world.Left - eye.X) * k, (world.Bottom - eye.Y) * k, (world.Right - eye.X) * k, (world.Top - eye.Y) * k);
    }

    /// <summary>Where a world rectangle at depth <paramref name="z"/> lands on the canvas, seen from this camera.</summary>
    public Box2 ToCanvas(Box2 world, float z) => ToCanvas(world, z, Transform.Position);
}
