using Raylib_cs;

// Opens a window as the game does (resizable, vsync, 540x960, 60 fps cap), draws N frames, closes.
// Whole-process timings of `BareWindow N` against `RunwayAgent.Desktop --frames N` compare the
// game's start-up with the library's own.
int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 1;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "bare");
Raylib.SetTargetFPS(60);
for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
return 0;
