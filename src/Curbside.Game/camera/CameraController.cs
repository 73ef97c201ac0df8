using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Cameras;

/// <summary>
/// Chooses what the follow camera follows: one of the vehicle's camera points (children of its "campos"
/// child) per view, the interior view with its dashboard, and the orbit view at the end of a level.
/// </summary>
public sealed class CameraController : Behaviour
{
    private const int InteriorView = 1;
    private const int OrbitPoint = 4;
    private const float OrbitDegreesPerSecond = 35f;

    public SmoothFollow1? smooth;
    public int camnum;
    public GameObject? campositions;
    public GameObject? dashboard;
    public bool rotatecam;
    public Camera? mapcam;

    public void SetDefaultCam(GameObject obj)
    {
        // The view cycle, dashboard and map camera are left as they are on purpose.
        campositions = obj.FindChild("campos");
        Follow(0, 8f, 2f);
    }

    public void RotateCam(GameObject obj)
    {
        campositions = obj.FindChild("campos");
        Follow(OrbitPoint, 10f, 2f);
        rotatecam = true;
    }

    public void CamBtnClick()
    {
        if (campositions is null) return;
        camnum = camnum < campositions.ChildCount - 1 ? camnum + 1 : 0;
        bool interior = camnum == InteriorView;
        if (smooth is not null)
        {
            smooth.distance = interior ? 1f : 8f;
            smooth.height = interior ? 0.2f : 2f;
        }
        dashboard?.SetActive(interior);
        if (mapcam is not null) mapcam.Depth = interior ? 2f : 0f;
        if (smooth is not null && camnum < campositions.ChildCount)
            smooth.target = campositions.GetChild(camnum).Transform;
    }

    public void cambtnpressed(GameObject obj) => obj.Transform.LocalScale = new Vector3(0.8f);

    public void cambtnUnpressed(GameObject obj) => obj.Transform.LocalScale = Vector3.One;

    protected override void Update()
    {
        if (!rotatecam || campositions is null || campositions.ChildCount == 0) return;
        // Turns in place: the pivot is the point's own position.
        var point = campositions.GetChild(0).Transform;
        point.RotateAround(point.Position, Vector3.UnitY, OrbitDegreesPerSecond * Time.DeltaTime);
    }

    private void Follow(int point, float distance, float height)
    {
        if (smooth is null || campositions is null || point >= campositions.ChildCount) return;
        smooth.target = campositions.GetChild(point).Transform;
        smooth.distance = distance;
        smooth.height = height;
    }
}
