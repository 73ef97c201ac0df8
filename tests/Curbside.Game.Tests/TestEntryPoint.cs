namespace Curbside.Game.Tests;

/// <summary>Lets a test re-run a scenario in a separate process (the test assembly is also an executable).</summary>
public static class TestEntryPoint
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == Scenes.DrivingFrameGarbage.Command)
        {
            Console.WriteLine(Scenes.DrivingFrameGarbage.Measure());
            return 0;
        }
        return 1;
    }
}
