using System.Diagnostics;
using Raylib_cs;

// The least a Raylib program can do to show a frame, with the game's window settings; it reports the time from
// process start to its first frame in the same words as the game, then closes.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
Console.WriteLine($"First frame drawn {sinceStart.TotalMilliseconds:F0} ms after start.");
Raylib.CloseWindow();
