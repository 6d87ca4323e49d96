using System.Diagnostics;
using Raylib_cs;

// Opens a 540 x 960 window, presents one cleared frame and prints how long after the process started that was:
// the start-up yardstick the game's --time-startup figure is compared against.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(250, 240, 225, 255));
Raylib.EndDrawing();
using var process = Process.GetCurrentProcess();
var seconds = (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalSeconds;
Console.WriteLine($"startup first frame {seconds:0.000} s after the process started");
Raylib.CloseWindow();
