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

    /// <summary>
    /// The scale the drawn cameras' view needs: the quality's, or lower when every drawn camera asks for less;
    /// one full-resolution camera among them keeps the quality's scale.
    /// </summary>
    public static float ViewScale(List<Camera> ordered, float quality)
    {
        float most = 0f;
        for (int i = FirstUncovered(ordered); i < ordered.Count; i++)
            most = MathF.Max(most, Math.Clamp(ordered[i].ResolutionScale, 0.25f, 1f));
        return most > 0f ? MathF.Min(quality, most) : quality;
    }

    private static bool CoversTarget(Camera cam)
    {
        var vp = cam.Viewport;
        return cam.Clear is CameraClear.Skybox or CameraClear.SolidColor
            && vp.X <= 0f && vp.Y <= 0f && vp.X + vp.Z >= 1f && vp.Y + vp.W >= 1f;
    }
}
