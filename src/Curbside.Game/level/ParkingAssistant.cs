using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;

namespace Curbside.Game.Level;

/// <summary>
/// Helps the player park: four lamps show which corner sensors touch their spot's corner triggers (read from
/// the physics contacts the parking supervisor hears, never worked out apart), a top-down inset draws the
/// active spot's target and the vehicle's footprint when the vehicle is near, and beeps quicken as the
/// corner furthest from its place closes in.
/// </summary>
public sealed class ParkingAssistant : Behaviour
{
    /// <summary>The whole assistant; a settings screen may turn it off.</summary>
    public bool show = true;
    /// <summary>The proximity beeps alone.</summary>
    public bool beeps = true;
    /// <summary>The inset shows within this distance of the active spot, metres.</summary>
    public float insetRange = 25f;
    /// <summary>Beeps start when the worst corner is this near its place, metres.</summary>
    public float beepRange = 5f;

    public VehicleManager? placement;
    /// <summary>Decides the spot to drive to, as the rest of the guidance shows it.</summary>
    public LevelManager? level;
    /// <summary>The always-shown lamps, in sensor order (front-left, front-right, rear-left, rear-right).</summary>
    public UiImage?[] lamps = new UiImage?[4];
    public GameObject? panel;
    public GameObject? inset;
    /// <summary>The inset's drawing: bay and target boxes centred on the spot, the vehicle turned about its centre.</summary>
    public RectTransform? insetBay, insetTarget, insetTargetFill, insetVehicle;
    public UiImage?[] insetLamps = new UiImage?[4];
    public float bayWidth = 4.7f, bayLength = 11.4f;
    public AudioSource? beeper;
    public AudioClip? beep;

    public static readonly Rgba Lit = new(70, 235, 120);
    public static readonly Rgba Unlit = new(118, 126, 140);

    private readonly Collider?[] _sensors = new Collider?[4];
    private readonly bool[] _touched = new bool[4];
    private GameObject? _sensorsOf;
    private checkparking? _supervisor;
    private float _sinceBeep;

    /// <summary>Whether sensor <paramref name="i"/> touched a corner trigger in the last frame.</summary>
    public bool Touched(int i) => _touched[i];
    /// <summary>The spot the assistant points to, if any.</summary>
    public GameObject? ActiveSpot { get; private set; }
    /// <summary>Seconds between beeps now; 0 while silent.</summary>
    public float BeepInterval { get; private set; }

    private int _settingsRevision = -1;

    protected override void Update()
    {
        if (Engine.Services.Get<Curbside.Game.Settings.PlayerSettings>() is { } settings && settings.Revision != _settingsRevision)
        {
            _settingsRevision = settings.Revision;
            show = settings.Current.Controls.ParkingAssistant;
        }
        var vehicle = placement?.selectedVehicle;
        if (!show || vehicle is null)
        {
            panel?.SetActive(false);
            inset?.SetActive(false);
            BeepInterval = 0f;
            return;
        }
        panel?.SetActive(true);
        FindSensors(vehicle);
        ReadContacts();
        ActiveSpot = Level.ActiveSpot.Of(level);
        var fit = ActiveSpot is { ActiveInHierarchy: true } ? ActiveSpot.GetComponent<ParkingSpotFit>() : null;
        bool near = fit?.Target is not null && Vector2.Distance(Ground(vehicle.Transform.Position), Ground(ActiveSpot!.Transform.Position)) <= insetRange;
        inset?.SetActive(near);
        if (!near) { BeepInterval = 0f; return; }

        var local = ActiveSpot!.Transform.InverseTransformPoint(vehicle.Transform.Position);
        var forward = Vector3.Transform(vehicle.Transform.Forward, Quaternion.Inverse(ActiveSpot.Transform.Rotation));
        float heading = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        var centre = new Vector2(local.X, local.Z);
        DrawInset(fit!.Target!, centre, heading);
        Beep(fit.Target!, centre, heading);
    }

    private void FindSensors(GameObject vehicle)
    {
        if (vehicle == _sensorsOf) return;
        _sensorsOf = vehicle;
        _supervisor = vehicle.GetComponent<checkparking>();
        var group = vehicle.FindChild(ParkingTarget.SensorGroup);
        for (int i = 0; i < 4; i++) _sensors[i] = group?.FindChild(ParkingTarget.SensorNames[i])?.GetComponent<Collider>();
    }

    private void ReadContacts()
    {
        var world = Scene.GetSystem<PhysicsWorld>();
        for (int i = 0; i < 4; i++)
        {
            var s = _sensors[i];
            // Sensors meet nothing but corner triggers, so any contact is a corner in place.
            _touched[i] = s is not null && world is not null && world.CountTriggerContacts(s) > 0;
            var color = _touched[i] ? Lit : Unlit;
            if (lamps[i] is { } lamp) lamp.Color = color;
            if (insetLamps[i] is { } l) l.Color = color;
        }
    }

    private void DrawInset(ParkingTarget target, Vector2 centre, float heading)
    {
        if (inset?.GetComponent<RectTransform>() is not { } frame) return;
        // Zoomed so bay and vehicle both fit: close in as the vehicle nears, never closer than the bay.
        float halfWidth = frame.SizeDelta.X / 2f - 6f, halfHeight = frame.SizeDelta.Y / 2f - 6f - DrawingDrop;
        float reach = target.Footprint.Y / 2f + 0.8f;
        float across = MathF.Abs(centre.X) + reach, along = MathF.Abs(centre.Y) + reach;
        float scale = MathF.Min(halfWidth / MathF.Max(across, bayWidth / 2f + 0.6f), halfHeight / MathF.Max(along, bayLength / 2f + 0.6f));
        Size(insetBay, new Vector2(bayWidth, bayLength) * scale);
        Size(insetTarget, target.Box.Size * scale);
        Size(insetTargetFill, target.Box.Size * scale - new Vector2(4f, 4f));
        if (insetVehicle is null) return;
        insetVehicle.AnchoredPosition = centre * scale - new Vector2(0, DrawingDrop);
        insetVehicle.SizeDelta = target.Footprint * scale;
        // Lamps shrink with the drawing so a distant vehicle stays a vehicle, not four dots.
        float lamp = Math.Clamp(target.Footprint.X * scale * 0.45f, 4f, 8f);
        foreach (var l in insetLamps)
            if (l?.GetComponent<RectTransform>() is { } r) { r.SizeDelta = new Vector2(lamp, lamp); l.CornerRadius = lamp / 2f; }
        // On screen the spot's way in is up and its right is right, so a turn toward +X is clockwise.
        insetVehicle.GameObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -heading * (MathF.PI / 180f));
    }

    /// <summary>The drawing sits this far below the inset's centre, clear of its title.</summary>
    public const float DrawingDrop = 8f;

    private static void Size(RectTransform? rect, Vector2 size)
    {
        if (rect is not null) rect.SizeDelta = size;
    }

    private void Beep(ParkingTarget target, Vector2 centre, float heading)
    {
        float worst = 0f;
        bool allIn = true;
        for (int i = 0; i < 4; i++)
        {
            allIn &= _touched[i];
            var region = target.Corners[ParkingTarget.TriggerFor(i, heading)];
            worst = MathF.Max(worst, region.DistanceTo(target.CornerOf(i, centre, heading)));
        }
        // Quiet once parked (the bar takes over) and while the vehicle is held for boarding.
        bool held = checkparking.parksucces || _supervisor?.controls is { ActiveSelf: false };
        if (!beeps || allIn || held || worst > beepRange)
        {
            BeepInterval = 0f;
            _sinceBeep = 0f;
            return;
        }
        BeepInterval = 0.12f + 0.78f * (worst / beepRange);
        _sinceBeep += Time.DeltaTime;
        if (_sinceBeep < BeepInterval) return;
        _sinceBeep = 0f;
        beeper?.PlayOneShot(beep);
    }

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);
}
