using Raylib_cs;

// The floor for the game's cold start: a bare Raylib-cs program that opens the same 1280×720
// window, draws one frame and closes. `--msaa` asks for 4× multisampling and `--screenshot FILE`
// saves the frame, as the game's scripted window run does.
//   bare-window [--msaa] [--screenshot FILE]
bool msaa = args.Contains("--msaa");
int shot = Array.IndexOf(args, "--screenshot");
string? screenshot = shot >= 0 && shot + 1 < args.Length ? args[shot + 1] : null;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
if (msaa) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
Raylib.InitWindow(1280, 720, "bare window");
if (!Raylib.IsWindowReady()) return 3;
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawRectangle(100, 100, 200, 120, Color.DarkGreen);
Raylib.EndDrawing();
if (screenshot != null)
{
    var image = Raylib.LoadImageFromScreen();
    Raylib.ExportImage(image, screenshot);
    Raylib.UnloadImage(image);
}
Raylib.CloseWindow();
return 0;
