using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Navigation;
using Curbside.Engine.Physics;

namespace Curbside.Game.Traffic;

/// <summary>What a traffic car does with its speed this frame.</summary>
public enum AheadAction
{
    /// <summary>Speed untouched.</summary>
    None,
    /// <summary>The player is in front: speed 0, remembered for one frame.</summary>
    Halt,
    /// <summary>Something else is in front: cruising speed.</summary>
    Resume,
    /// <summary>The frame after a halt: log the speed, cruising speed again.</summary>
    Release,
}

/// <summary>The three look-ahead rays of a traffic car, in the order they are cast.</summary>
public enum AheadRay { Center, Left, Right }

/// <summary>
/// Halts its traffic car while the player's vehicle is right in front. A halt lasts one frame: the next frame
/// always releases, so with the player still in front the speed limit alternates between 0 and cruising.
/// </summary>
public sealed class DetectPlayerAhead : Behaviour
{
    public const float RayLength = 10f;
    public const string PlayerTag = "Player";

    public RaycastHit hit;
    public GameObject? left;
    public GameObject? right;
    public GameObject? center;
    public float prevspeed;
    public bool playerdetected;

    /// <summary>
    /// The frame's decision. <paramref name="cast"/> casts one ray and gives the tag of the object owning what it
    /// hit, or null for no hit; rays are cast only as far as the decision needs them.
    /// </summary>
    public static AheadAction Decide(bool playerdetected, Func<AheadRay, string?> cast)
    {
        var centerTag = cast(AheadRay.Center);
        if (centerTag is not null && !playerdetected) return Judge(centerTag);
        var leftTag = cast(AheadRay.Left);
        if (leftTag is not null && !playerdetected) return Judge(leftTag);
        var rightTag = cast(AheadRay.Right);
        if (playerdetected) return AheadAction.Release;
        return rightTag is not null ? Judge(rightTag) : AheadAction.None;
    }

    private static AheadAction Judge(string ownerTag) => ownerTag == PlayerTag ? AheadAction.Halt : AheadAction.Resume;

    protected override void Start() => prevspeed = GetComponent<NavAgent>()?.Speed ?? 0f;

    private Func<AheadRay, string?>? _cast;

    // The delegate is made once: a method group passed each frame would allocate a new one.
    protected override void Update() => RunFrame(_cast ??= Cast);

    /// <summary>One frame's step against the given rays (the physics rays in play).</summary>
    public void RunFrame(Func<AheadRay, string?> cast)
    {
        switch (Decide(playerdetected, cast))
        {
            case AheadAction.Halt:
                playerdetected = true;
                ChangeSpeed(0f);
                break;
            case AheadAction.Resume:
                ChangeSpeed(prevspeed);
                break;
            case AheadAction.Release:
                playerdetected = false;
                var shown = GetComponent<NavAgent>()?.Speed ?? 0f;
                Log.Info(SpeedLine(shown));
                ChangeSpeed(prevspeed);
                break;
        }
    }

    private float _lineSpeed = float.NaN;
    private string _line = "";

    // With the player parked in front this logs every other frame, mostly the same speed: that line is kept.
    private string SpeedLine(float speed)
    {
        if (!speed.Equals(_lineSpeed))
        {
            _lineSpeed = speed;
            _line = "speeeeed : " + speed.ToString(CultureInfo.InvariantCulture);
        }
        return _line;
    }

    private string? Cast(AheadRay ray)
    {
        var origin = ray switch { AheadRay.Center => center, AheadRay.Left => left, _ => right };
        if (origin is null) return null;
        var t = origin.Transform;
        // Like the record of the last ray, cleared when that ray hits nothing.
        if (!Physics.Raycast(t.Position, t.Forward, RayLength, out hit)) return null;
        return hit.OwnerObject.Tag;
    }

    private void ChangeSpeed(float value)
    {
        var mover = GetComponent<WaypointMover>();
        if (mover is not null) mover.ChangeSpeed(value);
        else if (GetComponent<NavAgent>() is { } agent) agent.Speed = value;
    }
}
