using Curbside.Engine.Logging;
using Curbside.Engine.Settings;

// Child process for the kill tests.
//   <file>                writes "counter" = 1, 2, 3, … (and a string beside it) as fast as it can until killed,
//                         printing each counter value once it is saved;
//   --hold-lock <folder>  takes the data folder's lock and keeps it until killed.
if (args is ["--hold-lock", var folder])
{
    using var held = DataFolderLock.TryAcquire(folder, out var problem);
    Console.WriteLine(held is null ? $"refused {problem}" : "locked");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
    return;
}

var store = new SettingsStore(args[0], new Log());
// Each value is announced only once it is on disk: the test kills at a depth of the loop it chooses, and
// however slowly a busy machine runs the writer, the file then holds at least the last value announced.
for (int i = 1; ; i++)
{
    store.SetInt("counter", i);
    Console.WriteLine(i);
    Console.Out.Flush();
    store.SetString("label", $"value {i} " + new string('x', i % 300));
}
