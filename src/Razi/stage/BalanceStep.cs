using Razi.Platform;

namespace Razi.Stage;

/// <summary>
/// The balance Razi keeps alike in a run and in the menu: the tilt turns him, a drift pushes
/// him, a soft limit brakes large leans, and his face follows the lean. Leans are quaternion
/// components, as everywhere.
/// </summary>
public static class BalanceStep
{
    /// <summary>Past this lean (world z) his face strains.</summary>
    public const float faceLean = 0.3f;
    public const float driftLean = 0.1f;
    public const float driftPerFrame = 0.02f;
    public const float softLimitPush = 0.2f;
    /// <summary>Frames of the calm face, then of the second calm face, before the round starts again.</summary>
    public const int calmFrames = 399;
    public const int secondFaceFrames = 500;

    /// <summary>The tilt's turn for one frame; returns the new turn speed.</summary>
    public static float tilt(Transform body, float angleSpeed, float accelerationX, float divisor)
    {
        angleSpeed = angleSpeed - accelerationX / divisor;
        body.RotateZ(angleSpeed);
        return angleSpeed;
    }

    /// <summary>The constant push, read from the world rotation's x component.</summary>
    public static float drift(Transform body, float angleSpeed)
    {
        float x = body.Rotation.X;
        if (x > driftLean)
            angleSpeed += driftPerFrame;
        else if (x < driftLean)
            angleSpeed -= driftPerFrame;
        return angleSpeed;
    }

    /// <summary>The brake at the largest leans (local z).</summary>
    public static float softLimit(Transform body, float angleSpeed, float maxAngle)
    {
        float z = body.LocalRotation.Z;
        if (z <= -maxAngle)
            angleSpeed += softLimitPush;
        if (z >= maxAngle)
            angleSpeed -= softLimitPush;
        return angleSpeed;
    }

    /// <summary>
    /// The face for this frame, with <paramref name="animTimer"/> already counted: 1 or 2 while
    /// upright (2 with the transition on, for a moment every round), 3 past <see cref="faceLean"/>.
    /// <paramref name="transition"/> is null when the animation's parameter is left as it is.
    /// </summary>
    public static int face(float z, ref int animTimer, out bool? transition)
    {
        transition = null;
        if (z <= -faceLean || z >= faceLean)
            return 3;
        if (animTimer <= calmFrames)
        {
            transition = false;
            return 1;
        }
        if (animTimer <= secondFaceFrames)
        {
            transition = true;
            return 2;
        }
        animTimer = 0;
        return 1;
    }
}
