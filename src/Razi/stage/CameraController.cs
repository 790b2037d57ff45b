using Razi.Platform;
using Razi.State;

namespace Razi.Stage;

/// <summary>Shifts the playing camera sideways with Razi's lean while the run is live.</summary>
public sealed class CameraController : GameBehaviour
{
    GameObject? charBody;

    public void attachToCharBody() => charBody = Find(GameData.gameObject_raziBadan);

    protected override void Update()
    {
        if (GameData.startAccel)
            cameraMovement();
    }

    void cameraMovement()
    {
        if (charBody is null)
            return;
        // A lean's quaternion z, not an angle: a counter-clockwise lean moves the camera to the head's side.
        float z = charBody.Transform.LocalRotation.Z;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new System.Numerics.Vector3(-z, p.Y, p.Z);
    }
}
