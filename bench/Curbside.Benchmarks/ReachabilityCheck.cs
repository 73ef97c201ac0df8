/*
 * Measures whether a scripted driver can park each chosen vehicle in each chosen spot from each
 * chosen start point, and prints a table with the failures grouped. The parent process splits the
 * cases by vehicle and start point and launches this same program once per group with --worker. A
 * worker runs Check on its cases one after another and writes one marked line per case; RunWorker
 * in the parent parses those lines back into results. Writer and parser therefore have to agree on
 * the field order and on the spot names. Check itself builds a new headless scene, drives a
 * planned route and then waits for the parking bar.
 */
using System.Diagnostics;
using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Game.Level;
using Curbside.Game.Scenes.Driving;
using Curbside.Game.Scenes.World;
using Curbside.Game.Vehicles;
using Curbside.TestSupport.Driving;

namespace Curbside.Benchmarks;

/// <summary>
/// Can the test driver reach every parking spot from every start point in every vehicle, and park so all
/// four corners register and the bar fills? One fresh driving scene per case; the cases run in worker
/// processes, since the level components keep class-wide state.
/// Options: --jobs N (worker processes, default half the cores), --vehicles 0,1 --starts 0,2
/// --spots city|offroad|c0,o3 (subsets), --worker (run the given subset in this process, rows on stdout).
/// </summary>
internal static class ReachabilityCheck
{
    /// <summary>
    /// Limit on the approach: 14400 frames, which is 240 s of game time at the 60 frames per second
    /// that Check divides by.
    /// </summary>
    private const int MaxDriveFrames = 60 * 240;
    /// <summary>
    /// Once the car has arrived the bar gets at most 240 further frames, or 4 s, to fill.
    /// </summary>
    private const int SettleFrames = 60 * 4;
    /// <summary>
    /// Starts each result line, so the parent can pick results out of whatever else a worker writes
    /// to standard output.
    /// </summary>
    private const string RowMark = "ROW|";

    private sealed record Case(bool Offroad, int Spot, int Start, int Vehicle)
    {
        /// <summary>
        /// This name travels to the worker in --spots and back in its rows, so Spots and RunWorker
        /// must both be able to parse it. Offroad index 3 becomes "o3" and city index 0 becomes
        /// "c0".
        /// </summary>
        public string SpotName => (Offroad ? "o" : "c") + Spot.ToString(CultureInfo.InvariantCulture);
    }

    private sealed record Result(Case Case, bool Ok, string Outcome, float GameSeconds, double WallSeconds);

    public static void Run(string[] args)
    {
        var vehicles = IntList(args, "--vehicles") ?? Enumerable.Range(0, VehicleCatalog.All.Count).ToList();
        var starts = IntList(args, "--starts") ?? Enumerable.Range(0, CityLayout.StartPoints.Length).ToList();
        var spots = Spots(Option(args, "--spots"));
        // The full cross product: 2 vehicles, 3 starts and 10 spots make 60 cases.
        var cases = (from v in vehicles from s in starts from spot in spots select new Case(spot.Offroad, spot.Index, s, v)).ToList();

        // A worker prints its rows and returns here, before the code that would launch further
        // workers.
        if (args.Contains("--worker"))
        {
            foreach (var c in cases)
            {
                var r = Check(c);
                // Seven fields, with the free-text outcome last so that a separator inside it
                // cannot shift the others. Numbers use the invariant culture because the parent
                // parses them that way.
                Console.WriteLine($"{RowMark}{c.SpotName}|{c.Start}|{c.Vehicle}|{(r.Ok ? 1 : 0)}|{r.GameSeconds.ToString("F1", CultureInfo.InvariantCulture)}|{r.WallSeconds.ToString("F1", CultureInfo.InvariantCulture)}|{r.Outcome}");
            }
            return;
        }

        // Half the cores, but at least one: a single core gives 1 / 2 = 0, which
        // MaxDegreeOfParallelism rejects with an exception.
        int jobs = int.TryParse(Option(args, "--jobs"), out int j) ? j : Math.Max(1, Environment.ProcessorCount / 2);
        var clock = Stopwatch.StartNew();
        // One worker per vehicle and start point: each builds its scenes in turn, the workers run side by side.
        var groups = cases.GroupBy(c => (c.Vehicle, c.Start)).ToList();
        var results = new List<Result>();
        Parallel.ForEach(groups, new ParallelOptions { MaxDegreeOfParallelism = jobs }, g =>
        {
            var rows = RunWorker(g.Key.Vehicle, g.Key.Start, string.Join(",", g.Select(c => c.SpotName)));
            // The groups finish on different threads and List is not thread-safe, so the append
            // needs the lock.
            lock (results) results.AddRange(rows);
            // Progress goes to standard error, which keeps standard output for the table.
            Console.Error.WriteLine($"  vehicle {g.Key.Vehicle} start {g.Key.Start}: {rows.Count(r => r.Ok)}/{rows.Count} ok");
        });
        // Workers finish in no fixed order; sorting makes the tables of two runs comparable line
        // by line.
        Print(results.OrderBy(r => r.Case.Offroad).ThenBy(r => r.Case.Spot).ThenBy(r => r.Case.Start).ThenBy(r => r.Case.Vehicle).ToList(), clock.Elapsed.TotalSeconds);
    }

    private static List<Result> RunWorker(int vehicle, int start, string spots)
    {
        var self = typeof(ReachabilityCheck).Assembly.Location;
        var host = Environment.ProcessPath!;
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the process path is dotnet itself, which needs the assembly as its
        // first argument. The program's own executable needs no such argument.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") info.ArgumentList.Add(self);
        foreach (var a in new[] { "reach", "--worker", "--vehicles", vehicle.ToString(CultureInfo.InvariantCulture), "--starts", start.ToString(CultureInfo.InvariantCulture), "--spots", spots })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var rows = new List<Result>();
        string? line;
        // Reading until the stream closes comes before WaitForExit; the other way round, a worker
        // that filled the pipe would block while the parent waited for it.
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (!line.StartsWith(RowMark, StringComparison.Ordinal)) continue;
            // At most seven parts, so any further separator stays in the outcome.
            // "ROW|o3|0|1|1|42.5|3.1|ok" reads as offroad spot 3, start 0, vehicle 1, passed, 42.5
            // s of game time, 3.1 s of wall time.
            var f = line[RowMark.Length..].Split('|', 7);
            var c = new Case(f[0][0] == 'o', int.Parse(f[0][1..], CultureInfo.InvariantCulture), int.Parse(f[1], CultureInfo.InvariantCulture), int.Parse(f[2], CultureInfo.InvariantCulture));
            rows.Add(new Result(c, f[3] == "1", f[6], float.Parse(f[4], CultureInfo.InvariantCulture), double.Parse(f[5], CultureInfo.InvariantCulture)));
        }
        process.WaitForExit();
        // A failed worker is only reported: the rows it wrote before exiting are still returned
        // and counted.
        if (process.ExitCode != 0) Console.Error.WriteLine($"  worker vehicle {vehicle} start {start} exited with {process.ExitCode}");
        return rows;
    }

    /// <summary>
    /// Sits on the tested car and counts the collisions that begin with a hazard. Check reads it at
    /// the end, because a full bar passes only with a count of zero.
    /// </summary>
    private sealed class HazardProbe : Behaviour
    {
        public int Hazards;
        public string? FirstHazard;
        protected internal override void OnCollisionEnter(Collision collision)
        {
            // Either side may carry the tag, as the parking supervisor checks it.
            var hazard = collision.GameObject.Tag == SceneContract.HazardTag ? collision.GameObject
                : collision.Collider.GameObject.Tag == SceneContract.HazardTag ? collision.Collider.GameObject : null;
            if (hazard is null) return;
            Hazards++;
            // Only the first name is kept, while the count goes on rising.
            FirstHazard ??= hazard.Name;
        }
    }

    private static Result Check(Case c)
    {
        var wall = Stopwatch.StartNew();
        DrivingScene? built = null;
        DrivingWiring? wiring = null;
        // The delegate runs when the scene is built, so built and wiring are usable only after
        // Load.
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("driving", s => built = DrivingSceneBuilder.Build(s, wiring = new DrivingWiring())));
        host.Load(0);
        var startPlace = CityLayout.StartPoints[c.Start];
        var spotPlace = c.Offroad ? OffroadLayout.ParkingSpots()[c.Spot] : CityLayout.ParkingSpots[c.Spot];
        // The same index picks the spot's layout entry, used for planning, and its scene object,
        // so both lists have to keep the same order.
        var spot = (c.Offroad ? built!.OffroadSpots : built!.CitySpots).GetChild(c.Spot);
        spot.SetActive(true);
        var car = built.Vehicles[c.Vehicle];
        var startPoint = built.StartPoints.GetChild(c.Start).Transform;
        car.Transform.SetPositionAndRotation(startPoint.Position, startPoint.Rotation);
        // Only the placed vehicle may be active, as in play: the supervisors share their class-wide flags.
        foreach (var other in built.Vehicles) other.SetActive(false);
        // Comes after the loop, which has just switched this car off with the others.
        car.SetActive(true);
        var probe = car.AddComponent<HazardProbe>();
        var supervisor = car.GetComponent<checkparking>()!;
        wiring!.Player.TakeWheel(car);

        Result Done(bool ok, string outcome, int frames) => new(c, ok, outcome, frames / 60f, wall.Elapsed.TotalSeconds);

        List<System.Numerics.Vector2> path;
        // A route that cannot be planned becomes a failed row with zero game time, so the
        // remaining cases still run.
        try { path = RoutePlanner.Plan(startPlace, spotPlace, c.Offroad); }
        catch (InvalidOperationException e) { return Done(false, "no route: " + e.Message, 0); }

        var bot = new DrivingBot(wiring.Panel!.Control, host.Engine.Input, car);
        bot.Follow(path);
        int frames = 0;
        // A long vehicle covers all four corners before its middle reaches the spot's: the bar may fill on the way in.
        bool BarFull() => supervisor.done1 || checkparking.parksucces;
        // Ends on arrival, on the frame limit or on a full bar; the checks below tell these apart,
        // the full bar first.
        while (!bot.Arrived && frames < MaxDriveFrames && !BarFull())
        {
            bot.Step();
            host.Step();
            frames++;
        }
        // Touching a hazard fails the case even with a full bar. A bar that fills more than 1 m
        // before the route's end still passes, with the distance noted.
        if (BarFull()) return Done(probe.Hazards == 0, probe.Hazards == 0 ? (bot.Remaining > 1f ? $"ok, bar full {bot.Remaining:F1} m before the middle" : "ok") : "parked, but" + HazardNote(probe), frames);
        if (!bot.Arrived)
        {
            var p = car.Transform.Position;
            return Done(false, $"not arrived: stuck at ({p.X:F0}, {p.Z:F0}) with {bot.Remaining:F0} m left" + HazardNote(probe), frames);
        }
        // These waiting frames are not added to frames, so the reported game time covers the drive
        // alone.
        bool full = host.StepUntil(BarFull, SettleFrames);
        if (full) return Done(probe.Hazards == 0, probe.Hazards == 0 ? "ok" : "parked, but" + HazardNote(probe), frames);

        var missing = new List<string>();
        if (!supervisor.park1) missing.Add("park1");
        if (!supervisor.park2) missing.Add("park2");
        if (!supervisor.park3) missing.Add("park3");
        if (!supervisor.park4) missing.Add("park4");
        // The offset is projected on the spot's own axes, so the message gives the error along and
        // across the bay whichever way the bay points.
        var offset = car.Transform.Position - spot.Transform.Position;
        float along = System.Numerics.Vector3.Dot(offset, spot.Transform.Forward), across = System.Numerics.Vector3.Dot(offset, spot.Transform.Right);
        // Signed angle from the spot's forward direction to the car's: 0 is aligned, 90 points to
        // the spot's right, and near 180 or -180 the car stands reversed.
        float heading = System.MathF.Atan2(System.Numerics.Vector3.Dot(car.Transform.Forward, spot.Transform.Right), System.Numerics.Vector3.Dot(car.Transform.Forward, spot.Transform.Forward)) * 180f / System.MathF.PI;
        return Done(false, $"bar not full: {4 - missing.Count}/4 corners (missing {string.Join(" ", missing)}), off by {along:F2} m along, {across:F2} m across, turned {heading:F1} deg" + HazardNote(probe), frames);
    }

    private static string HazardNote(HazardProbe probe) => probe.Hazards > 0 ? $"; hit hazard {probe.FirstHazard} x{probe.Hazards}" : "";

    private static void Print(List<Result> results, double wallSeconds)
    {
        Console.WriteLine("spot  start  vehicle          result  game s  wall s  detail");
        foreach (var r in results)
            Console.WriteLine($"{r.Case.SpotName,-5} {r.Case.Start,5}  {VehicleCatalog.All[r.Case.Vehicle].Name,-15} {(r.Ok ? "ok" : "FAILED"),7} {r.GameSeconds,7:F1} {r.WallSeconds,7:F1}  {(r.Outcome == "ok" ? "" : r.Outcome)}");
        Console.WriteLine();
        Console.WriteLine($"{results.Count(r => r.Ok)}/{results.Count} ok in {wallSeconds:F0} s wall time");
        foreach (var g in results.Where(r => !r.Ok).GroupBy(r => r.Case.SpotName))
            Console.WriteLine($"  {g.Key}: {g.Count()} failed ({string.Join(", ", g.Select(r => $"start {r.Case.Start} {VehicleCatalog.All[r.Case.Vehicle].Name}"))})");
        foreach (var g in results.Where(r => !r.Ok).GroupBy(r => r.Case.Vehicle))
            Console.WriteLine($"  {VehicleCatalog.All[g.Key].Name}: {g.Count()} failed");
    }

    /// <summary>
    /// Turns the option into pairs of area and index. "c0,o3" gives (false, 0) and (true, 3); a
    /// first letter other than o counts as city.
    /// </summary>
    private static List<(bool Offroad, int Index)> Spots(string? option)
    {
        var all = Enumerable.Range(0, CityLayout.ParkingSpots.Length).Select(i => (false, i))
            .Concat(Enumerable.Range(0, OffroadLayout.ParkingSpots().Length).Select(i => (true, i))).ToList();
        return option switch
        {
            null or "all" => all,
            "city" => all.Where(s => !s.Item1).ToList(),
            "offroad" => all.Where(s => s.Item1).ToList(),
            _ => option.Split(',').Select(s => (s[0] == 'o', int.Parse(s[1..], CultureInfo.InvariantCulture))).ToList(),
        };
    }

    /// <summary>
    /// Gives the argument after the name, or null when the name is missing or stands last.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Null for a missing option lets the callers fall back to the full range with ??; an entry
    /// that is not a number throws.
    /// </summary>
    private static List<int>? IntList(string[] args, string name)
        => Option(args, name)?.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();
}
