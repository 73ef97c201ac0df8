using Curbside.Engine.Rendering;

namespace Curbside.Desktop.Backends;

/// <summary>Which of a scene's screen cameras draw, and in what order.</summary>
internal static class CameraOrder
{
    /// <summary>Insertion sort: stable, so equal depths keep scene order, and it needs no garbage per frame.</summary>
    public static void SortByDepth(List<Camera> cameras)
    {
        for (int i = 1; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > cam.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = cam;
        }
    }

    /// <summary>
    /// The last camera that paints every pixel of the target: cameras before it in depth order would be drawn and
    /// then painted over, so drawing starts there (the chase view covers the mirror camera under it).
    /// </summary>
    public static int FirstUncovered(List<Camera> ordered)
    {
        for (int i = ordered.Count - 1; i > 0; i--)
            if (CoversTarget(ordered[i])) return i;
        return 0;
    }

    private static bool CoversTarget(Camera cam)
    {
        var vp = cam.Viewport;
        return cam.Clear is CameraClear.Skybox or CameraClear.SolidColor
            && vp.X <= 0f && vp.Y <= 0f && vp.X + vp.Z >= 1f && vp.Y + vp.W >= 1f;
    }
}
