namespace Razi.Platform;

/// <summary>The perspective camera: at its object's world position, looking along +z, y up.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public Color Background = Color.Black;
}
