using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Game.Level;

namespace Curbside.Game.Results;

/// <summary>
/// Counts the vehicle's knocks into traffic and scenery for the level's result. The ground does not count,
/// and scraping along one wall is one bump, not one per contact flicker.
/// </summary>
public sealed class BumpCounter : Behaviour
{
    /// <summary>A second touch of the same object within this many seconds is the same bump.</summary>
    public const float SameBumpSeconds = 1.5f;
    /// <summary>Objects the vehicle stands on, by the names the world builders give them.</summary>
    public static readonly string[] GroundNames = { "Ground", "Terrain", "Roads", "Track" };

    // Room for every object a level's drive knocks into, so a first knock does not grow it mid-drive.
    private readonly Dictionary<GameObject, float> _lastTouch = new(32);

    public int Bumps { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (IsGround(other) || other.Tag == SceneContract.HazardTag || collision.Collider.GameObject.Tag == SceneContract.HazardTag) return;
        float now = Time.Time;
        if (_lastTouch.TryGetValue(other, out float last) && now - last < SameBumpSeconds)
        {
            _lastTouch[other] = now;
            return;
        }
        _lastTouch[other] = now;
        Bumps++;
    }

    private static bool IsGround(GameObject go)
    {
        for (var g = go; g is not null; g = g.Parent)
            if (Array.IndexOf(GroundNames, g.Name) >= 0) return true;
        return false;
    }
}
