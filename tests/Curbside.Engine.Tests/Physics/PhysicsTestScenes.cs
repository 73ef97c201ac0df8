/*
 * Gives the physics tests a shared way to set up a scene and watch its contacts. A test passes a
 * build delegate to Run, creates ground, boxes and balls inside it, and gets back a loaded host
 * that it steps itself. ContactRecorder is attached to whichever object's callbacks matter.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

/// <summary>Builds one-scene hosts and common bodies for the physics tests.</summary>
internal static class PhysicsTestScenes
{
    /// <summary>
    /// Loading runs the delegate before this returns, so variables assigned inside it are ready for
    /// the caller. No time has been stepped yet.
    /// </summary>
    public static HeadlessHost Run(Action<Scene> build)
    {
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("test", build));
        host.Load(0);
        return host;
    }

    public static GameObject Ground(Scene s, float size = 200f)
    {
        var g = s.CreateObject("ground");
        // Half the 1 m thickness below zero, which puts the top surface at y = 0.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return g;
    }

    /// <summary>
    /// Has no Rigidbody, so it stays put unless the caller adds one.
    /// </summary>
    public static GameObject Box(Scene s, string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        var go = s.CreateObject(name);
        go.Transform.Position = at;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return go;
    }

    public static GameObject Ball(Scene s, string name, Vector3 at, float radius = 0.5f, float mass = 10f)
    {
        var go = s.CreateObject(name);
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = radius;
        go.AddComponent<Rigidbody>().Mass = mass;
        return go;
    }
}

/// <summary>Writes every contact callback it gets as a line, e.g. "enter:gate".</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Lines { get; } = new();
    /// <summary>
    /// Filters out collisions, for bodies that also rest on something while crossing triggers.
    /// </summary>
    public IEnumerable<string> Triggers => Lines.Where(l => !l.StartsWith("hit:", StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add("enter:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Lines.Add("exit:" + other.Name);
    protected internal override void OnCollisionEnter(Collision collision) => Lines.Add("hit:" + collision.GameObject.Name);
}
