using Curbside.Benchmarks;

if (args.Length > 0 && args[0] == "physics") { PhysicsBenchmark.Run(args); return; }
Console.WriteLine("bench");
