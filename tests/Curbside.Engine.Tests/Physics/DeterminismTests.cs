/*
 * Checks that physics gives bit-identical results for the same scene, twice in this process and
 * once in a child process. DeterminismScene.Run builds the scene, steps it a fixed number of times
 * and turns the final poses into one string, so comparing runs is comparing strings. The child is
 * this same assembly, started with DeterminismScene.Command, and has to print that string as its
 * whole output.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using static Curbside.Engine.Tests.Physics.PhysicsTestScenes;

namespace Curbside.Engine.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void SameSceneGivesIdenticalPosesInFreshWorldsAndInAnotherProcess()
    {
        string first = DeterminismScene.Run();
        string second = DeterminismScene.Run();
        Assert.Equal(first, second);

        // A new process shares no static state with this one and gets its own random seed for
        // string hashing, so a result that leaned on either would differ.
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(typeof(DeterminismScene).Assembly.Location);
        psi.ArgumentList.Add(DeterminismScene.Command);
        using var child = Process.Start(psi)!;
        // Output is read to its end before waiting, since a child blocked on a full pipe would
        // never exit.
        string output = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "child process did not finish");
        // ExitCode can be read only once the process has ended, which the wait above establishes.
        Assert.Equal(0, child.ExitCode);
        Assert.Equal(first, output.Trim());
    }
}

/// <summary>
/// A pile of bodies tumbling onto a ramp, a vehicle driving a curve and a traffic car crossing its path;
/// the result is every pose printed exactly (hex floats).
/// </summary>
internal static class DeterminismScene
{
    /// <summary>
    /// The argument that the test passes to the child process, so the assembly's entry point has to
    /// recognise it.
    /// </summary>
    public const string Command = "physics-determinism";

    public static string Run()
    {
        var bodies = new List<GameObject>();
        var host = PhysicsTestScenes.Run(s =>
        {
            Ground(s);
            var ramp = Box(s, "ramp", new Vector3(0, 1, 0), new Vector3(6, 0.5f, 6));
            ramp.Transform.EulerAngles = new Vector3(0, 0, 15);
            for (int i = 0; i < 12; i++)
            {
                // Three columns, four rows deep, each body 0.8 m above the last. For i = 7 that
                // gives x = 0, y = 8.6, z = 0.2.
                var at = new Vector3((i % 3) - 1f, 3f + i * 0.8f, (i / 3) * 0.6f - 1f);
                var go = i % 2 == 0 ? Ball(s, "b" + i, at, 0.4f, 5f) : Box(s, "c" + i, at, new Vector3(0.7f, 0.5f, 0.9f));
                // Ball already comes with a Rigidbody, but Box doesn't, so the odd ones need
                // theirs added here to fall.
                if (i % 2 == 1) go.AddComponent<Rigidbody>().Mass = 8f;
                bodies.Add(go);
            }
            var vehicleRoot = s.CreateObject("vehicle");
            vehicleRoot.Transform.Position = new Vector3(-20, 0, -20);
            var vehicle = Curbside.Engine.Vehicles.VehicleRig.Build(s, vehicleRoot, new Curbside.Engine.Vehicles.VehicleFigures());
            vehicle.Throttle = 0.6f;
            vehicle.Steering = 0.3f;
            bodies.Add(vehicleRoot);
            var car = Box(s, "traffic", new Vector3(-30, 0.7f, -8), new Vector3(1.8f, 1.4f, 4f));
            car.AddComponent<Curbside.Engine.Navigation.NavAgent>().SetDestination(new Vector3(10, 0.7f, -8));
            bodies.Add(car);
        });
        host.Step(240);
        var sb = new System.Text.StringBuilder();
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            var q = b.Transform.Rotation;
            // Raw bits, so a difference in the last binary place shows, which rounded decimals
            // could hide. 1.0 becomes 3f800000. Every float takes eight digits, so none needs a
            // separator.
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                sb.Append(BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture));
            sb.Append(';');
        }
        return sb.ToString();
    }
}
