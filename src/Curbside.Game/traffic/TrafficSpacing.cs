using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.Traffic;

/// <summary>
/// Keeps a traffic car from driving into another one: while another car of the same group stands in a strip
/// ahead of it, the car is blocked and the speed governor holds it. Queues at a red light then line up instead
/// of stacking on the stop point, and a car crossing a junction waits for the one already in it.
/// </summary>
public sealed class TrafficSpacing : Behaviour
{
    /// <summary>How far ahead (nose to the other car's centre, metres) a car keeps clear.</summary>
    public const float Gap = 8.5f;
    public const float HalfStrip = 1.7f;

    /// <summary>Every car of the group, this one included; shared by the group and filled by the builder.</summary>
    public List<TrafficSpacing> group = new();
    /// <summary>Nose to tail of a car of the group, metres.</summary>
    public float carLength;
    /// <summary>This car's place in the group; breaks ties between two cars that block each other.</summary>
    public int order;

    public bool Blocked { get; private set; }

    /// <summary>Looks ahead again; true while another car blocks the way.</summary>
    public bool CheckAhead() => Blocked = SomeoneAhead();

    private bool SomeoneAhead()
    {
        var t = Transform;
        var pos = t.Position;
        var forward = t.Forward;
        var right = t.Right;
        float reach = carLength / 2f + Gap;
        for (int i = 0; i < group.Count; i++)
        {
            var other = group[i];
            if (ReferenceEquals(other, this) || !other.GameObject.ActiveInHierarchy) continue;
            var d = other.Transform.Position - pos;
            float along = Vector3.Dot(d, forward);
            if (along <= 0f || along > reach) continue;
            if (MathF.Abs(Vector3.Dot(d, right)) > HalfStrip) continue;
            // Two cars that each see the other (meeting across a junction) would wait for ever: the one
            // earlier in the group goes first.
            if (other.Sees(this) && order < other.order) continue;
            return true;
        }
        return false;
    }

    private bool Sees(TrafficSpacing car)
    {
        var d = car.Transform.Position - Transform.Position;
        float along = Vector3.Dot(d, Transform.Forward);
        return along > 0f && along <= carLength / 2f + Gap && MathF.Abs(Vector3.Dot(d, Transform.Right)) <= HalfStrip;
    }
}
