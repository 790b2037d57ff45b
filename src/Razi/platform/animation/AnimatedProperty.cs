namespace Razi.Platform;

/// <summary>What an animation track changes on its target object.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    /// <summary>Uniform scale in x and y.</summary>
    Scale,
    ScaleX,
    ScaleY,
    /// <summary>Turn about z in degrees, replacing the local rotation.</summary>
    RotationZ,
    ColorR,
    ColorG,
    ColorB,
    Alpha,
    /// <summary>Shown at 1, hidden at 0; not interpolated.</summary>
    Active,
}
