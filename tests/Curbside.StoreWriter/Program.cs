using Curbside.Engine.Logging;
using Curbside.Engine.Settings;

// Child process for the kill tests.
//   <file>                writes "counter" = 1, 2, 3, … (and a string beside it) as fast as it can until killed;
//                         says "ready" once counter 1 is saved;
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
// "ready" only once a first value is on disk, so a kill at any moment after it has something to keep,
// however slowly a busy machine gets the writer going.
store.SetInt("counter", 1);
Console.WriteLine("ready");
Console.Out.Flush();
for (int i = 2; ; i++)
{
    store.SetInt("counter", i);
    store.SetString("label", $"value {i} " + new string('x', i % 300));
}
