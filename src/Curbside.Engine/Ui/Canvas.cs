using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Ui;

/// <summary>Root of a UI tree. Scales from its reference resolution to the window, matching width or height.</summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    /// <summary>0 matches width, 1 matches height, in between blends (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Higher sort order draws on top and receives pointer events first.</summary>
    public int SortOrder { get; set; }
    /// <summary>Lay out below the strip the platform covers at the top (the banner); off for full-screen art.</summary>
    public bool AvoidTopInset { get; set; } = true;
    /// <summary>Lets a canvas opt out of key hints even while the event system shows them.</summary>
    public bool ShowKeyHints { get; set; } = true;

    /// <summary>Pixels per reference unit at the engine's current screen size.</summary>
    public float ScaleFactor => UiLayout.ScaleFactor(this, UiLayout.UsableScreen(this, Engine.ScreenSize));

    // Every scene with a canvas gets an event system, so builders never have to remember one.
    protected internal override void OnAwake() => UiEventSystem.Of(Scene);
}
