using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// floor [--frames N] [--uncapped]: a 1280x720 window cleared each frame at 60 frames a second (as fast as it can with
// --uncapped); says when its first frame was shown and, with --frames, the mean frame time after the first 60.
var frames = args.Length > 1 && args[0] == "--frames" ? long.Parse(args[1], CultureInfo.InvariantCulture) : long.MaxValue;
var uncapped = args.Contains("--uncapped");
var stop = false;
using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.InitWindow(1280, 720, "Floor");
Raylib.SetTargetFPS(uncapped ? 0 : 60);
var clock = new Stopwatch();
var cpu = TimeSpan.Zero;
for (long frame = 1; frame <= frames && !stop && !Raylib.WindowShouldClose(); frame++)
{
    if (frame == 61)
    {
        clock.Start();
        cpu = Process.GetCurrentProcess().TotalProcessorTime;
    }
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(2, 2, 3, 255));
    Raylib.EndDrawing();
    if (frame == 1)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms"));
}
if (clock.IsRunning && frames > 60)
{
    var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / (frames - 60);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {clock.Elapsed.TotalMilliseconds / (frames - 60):0.000} ms, CPU {cpuMs:0.000} ms"));
}
Raylib.CloseWindow();
