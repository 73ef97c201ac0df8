using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Game.Settings;

namespace Curbside.Game.Cameras;

/// <summary>
/// The player's camera settings on the driving camera: chase distance and height, field of view, and, when
/// asked for, the view chosen last brought back on the next level.
/// </summary>
public sealed class CameraPreferences : Behaviour
{
    private const int InteriorView = 1;

    public SmoothFollow1? follow;
    public CameraController? controller;
    public Camera? view;

    private bool _restored;
    private int _recordedView = -1;

    protected override void LateUpdate()
    {
        if (Engine.Services.Get<PlayerSettings>() is not { } settings) return;
        var c = settings.Current.Camera;
        if (controller is not null && controller.campositions is { } points && points.ChildCount > 0)
        {
            if (!_restored)
            {
                _restored = true;
                // CamBtnClick is the one path that sets a view's distance, dashboard and map camera together.
                if (c.KeepLastView)
                    for (int i = 0; i < points.ChildCount && controller.camnum != Math.Min(c.LastView, points.ChildCount - 1); i++)
                        controller.CamBtnClick();
                _recordedView = controller.camnum;
            }
            else if (controller.camnum != _recordedView && !controller.rotatecam)
            {
                _recordedView = controller.camnum;
                if (c.KeepLastView) settings.Update(s => s with { Camera = s.Camera with { LastView = _recordedView } });
            }
        }
        bool interior = controller?.camnum == InteriorView;
        if (follow is not null)
        {
            follow.distanceScale = interior ? 1f : c.ChaseDistance;
            follow.heightScale = interior ? 1f : c.ChaseHeight;
        }
        if (view is not null) view.FieldOfView = c.FieldOfView;
    }
}
