using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Ui;

/// <summary>
/// The minimap kit's corner map: follows its target, heading up. A click on it raises <see cref="OnClick"/>.
/// Its RectTransform decides where it sits; the mouse wheel over it or +/- change the zoom, which is kept
/// under its own settings key.
/// </summary>
public sealed class MiniMap : Behaviour, IPointerClickHandler, IScrollHandler
{
    public const string ZoomKey = "minimap.zoom";
    public const float MinZoom = 0.5f;
    public const float MaxZoom = 4f;
    private const float ZoomStep = 1.2f;

    private float _zoom = 1f;

    public GameObject? Target { get; set; }
    public List<Action> OnClick { get; } = new();

    /// <summary>Metres from the centre to the top edge at zoom 1.</summary>
    public float BaseRange { get; set; } = 70f;
    public Rgba Background { get; set; } = new(40, 46, 40, 230);
    public Rgba BorderColor { get; set; } = new(255, 255, 255, 220);
    /// <summary>Whether +/- keys change the zoom (off where those keys mean something else).</summary>
    public bool KeyboardZoom { get; set; } = true;

    public float Zoom
    {
        get => _zoom;
        set
        {
            float z = float.IsFinite(value) ? Math.Clamp(value, MinZoom, MaxZoom) : 1f;
            if (MathF.Abs(z - _zoom) < 1e-4f) return;
            _zoom = z;
            // Stored in hundredths: the settings store keeps integers and strings.
            if (GameObject is not null) Settings.SetInt(ZoomKey, (int)MathF.Round(z * 100f));
        }
    }

    /// <summary>Metres from the centre to the top edge at the current zoom.</summary>
    public float VisibleRange => BaseRange / _zoom;

    public void InvokeClick() { foreach (var a in OnClick.ToArray()) a(); }

    public void ZoomIn() => Zoom = _zoom * ZoomStep;
    public void ZoomOut() => Zoom = _zoom / ZoomStep;

    /// <summary>The target's heading in degrees (0 along +Z, positive toward +X), 0 without a target.</summary>
    public float TargetHeading
    {
        get
        {
            if (Target is null) return 0f;
            var f = Target.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        }
    }

    /// <summary>A world point in map metres from the target: x to the target's right, y ahead of it.</summary>
    public Vector2 ToMap(Vector3 world)
    {
        if (Target is null) return new Vector2(world.X, world.Z);
        var d = world - Target.Transform.Position;
        float yaw = TargetHeading * (MathF.PI / 180f);
        float s = MathF.Sin(yaw), c = MathF.Cos(yaw);
        return new Vector2(d.X * c - d.Z * s, d.X * s + d.Z * c);
    }

    /// <summary>A marker's turn on the map in degrees, clockwise on screen, relative to the target's heading.</summary>
    public float ToMapHeading(float worldHeading) => worldHeading - TargetHeading;

    protected override void Awake()
    {
        if (Settings.HasKey(ZoomKey))
            _zoom = Math.Clamp(Settings.GetInt(ZoomKey, 100) / 100f, MinZoom, MaxZoom);
    }

    protected internal override void Update()
    {
        if (!KeyboardZoom) return;
        if (Input.GetKeyDown(Key.Equal) || Input.GetKeyDown(Key.KeypadPlus)) ZoomIn();
        if (Input.GetKeyDown(Key.Minus) || Input.GetKeyDown(Key.KeypadMinus)) ZoomOut();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => InvokeClick();

    void IScrollHandler.OnScroll(PointerEventData eventData)
    {
        if (eventData.ScrollDelta > 0) ZoomIn();
        else if (eventData.ScrollDelta < 0) ZoomOut();
    }
}
