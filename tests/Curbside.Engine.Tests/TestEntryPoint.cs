namespace Curbside.Engine.Tests;

/// <summary>Lets a test re-run a scenario in a separate process (the test assembly is also an executable).</summary>
public static class TestEntryPoint
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == Physics.DeterminismScene.Command)
        {
            Console.WriteLine(Physics.DeterminismScene.Run());
            return 0;
        }
        return 1;
    }
}
