using Curbside.Engine.Logging;
using Curbside.Engine.Settings;

// Writes "counter" = 1, 2, 3, … (and a string beside it) as fast as it can until killed.
var store = new SettingsStore(args[0], new Log());
Console.WriteLine("ready");
Console.Out.Flush();
for (int i = 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetString("label", $"value {i} " + new string('x', i % 300));
}
