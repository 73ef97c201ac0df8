using Curbside.Engine.Core;

namespace Curbside.Game.Cameras;

// Placeholder with the operations other components call; the camera rig replaces it.
public sealed class CameraController : Behaviour
{
    public void SetDefaultCam(GameObject obj) { }
    public void RotateCam(GameObject obj) { }
}
