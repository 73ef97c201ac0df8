using Curbside.Engine.Core;

namespace Curbside.Game.Cameras;

/// <summary>Opens and closes the full-screen map view; the game is frozen through the time scale while it is open.</summary>
public sealed class MiniMapController : Behaviour
{
    public GameObject? mainCanvas;
    public GameObject? minimapCanvas;
    public GameObject? cancelButton;
    public GameObject? MiniMapCamera;
    public GameObject? zoomBtn;

    protected override void Start()
    {
        cancelButton?.SetActive(false);
        MiniMapCamera?.SetActive(false);
    }

    public void ClickOnMinimap()
    {
        Time.TimeScale = 0f;
        cancelButton?.SetActive(true);
        minimapCanvas?.SetActive(false);
        mainCanvas?.SetActive(false);
        MiniMapCamera?.SetActive(true);
        zoomBtn?.SetActive(false);
    }

    // Always back to 1, whatever the time scale was before the map opened.
    public void Cancel()
    {
        Time.TimeScale = 1f;
        MiniMapCamera?.SetActive(false);
        cancelButton?.SetActive(false);
        minimapCanvas?.SetActive(true);
        mainCanvas?.SetActive(true);
        zoomBtn?.SetActive(true);
    }
}
