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
    /// <summary>A place to guide the player to: when it lies off the map an arrow on the map's edge points to it.</summary>
    public Vector3? GuideTarget { get; set; }
    public Rgba GuideColor { get; set; } = new(255, 200, 40);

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

    /// <summary>
    /// Where the guide arrow sits, for a map <paramref name="aspect"/> times as wide as high: false when there
    /// is no guide target or it lies on the map. <paramref name="edge"/> is on the map's edge in units of the
    /// half height (x right, y up, so |x| ≤ aspect and |y| ≤ 1 with one of them at its limit);
    /// <paramref name="direction"/> is the unit way from the centre toward the target.
    /// </summary>
    public bool TryGetGuideArrow(float aspect, out Vector2 edge, out Vector2 direction)
    {
        edge = direction = Vector2.Zero;
        if (GuideTarget is not { } target || Target is null) return false;
        var p = ToMap(target) / MathF.Max(1f, VisibleRange);
        if (MathF.Abs(p.X) <= aspect && MathF.Abs(p.Y) <= 1f) return false;
        direction = Vector2.Normalize(p);
        float t = MathF.Min(MathF.Abs(direction.X) < 1e-5f ? float.MaxValue : aspect / MathF.Abs(direction.X),
                            MathF.Abs(direction.Y) < 1e-5f ? float.MaxValue : 1f / MathF.Abs(direction.Y));
        edge = direction * t;
        return true;
    }

    /// <summary>A marker's turn on the map in degrees, clockwise on screen, relative to the target's heading.</summary>
    public float ToMapHeading(float worldHeading) => worldHeading - TargetHeading;

    /// <summary>Keys that zoom with <see cref="KeyboardZoom"/> on (the player may rebind them).</summary>
    public IReadOnlyList<Key> ZoomInKeys { get; set; } = new[] { Key.Equal, Key.KeypadPlus };
    public IReadOnlyList<Key> ZoomOutKeys { get; set; } = new[] { Key.Minus, Key.KeypadMinus };

    protected override void Awake()
    {
        if (Settings.HasKey(ZoomKey))
            _zoom = Math.Clamp(Settings.GetInt(ZoomKey, 100) / 100f, MinZoom, MaxZoom);
    }

    protected internal override void Update()
    {
        if (!KeyboardZoom) return;
        if (Input.AnyDown(ZoomInKeys, Array.Empty<GamepadButton>())) ZoomIn();
        if (Input.AnyDown(ZoomOutKeys, Array.Empty<GamepadButton>())) ZoomOut();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => InvokeClick();

    void IScrollHandler.OnScroll(PointerEventData eventData)
    {
        if (eventData.ScrollDelta > 0) ZoomIn();
        else if (eventData.ScrollDelta < 0) ZoomOut();
    }
}
