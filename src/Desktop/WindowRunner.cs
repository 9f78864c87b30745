using System.Diagnostics;
using Raylib_cs;
using RunwayAgent.Desktop.Audio;
using RunwayAgent.Desktop.Rendering;
using RunwayAgent.Desktop.Ui;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Input;

namespace RunwayAgent.Desktop;

/// <summary>
/// Runs the game in a window: initialise; loop { measure the real frame time; feed the window size;
/// world.Frame (which draws in its step 9); present }; release.
/// </summary>
public static class WindowRunner
{
    public const string Title = "Runway Agent";
    public const int BenchWarmupFrames = 30;
    public const int BenchFrames = 300;

    public static int Run(RunOptions options, IInputSource? input)
    {
        if (options.BenchRender) options = options with { Scene = BenchScene.Name, Frames = BenchWarmupFrames + BenchFrames };

        // The last run's window comes back, unless the command line names a size.
        var saved = options.BenchRender ? null : WindowSettings.Load(options.DataDir);
        if (saved != null && !options.SizeGiven) options = options with { Width = saved.Width, Height = saved.Height };

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The benchmark measures work, so it runs without vsync and without a frame cap.
        var flags = ConfigFlags.ResizableWindow;
        if (!options.BenchRender && !options.FrameTimes) flags |= ConfigFlags.VSyncHint;
        // Smooth edges: four samples a pixel, switched off again below high detail once the driver is known.
        if (RenderDetailChoice.WantsMultisampling(options.Detail)) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // The font's glyphs need no window: they are rasterised while it opens, and the first frame's
        // first-time costs are paid on the same worker.
        bool warm = !options.BenchRender;
        var glyphs = new BackgroundWork<UiFont.Glyphs?>(() =>
        {
            var rasterised = UiFont.Rasterise();
            if (warm) StartupWarmup.Run();
            return rasterised;
        }, "Window start");
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("runway-agent: the window could not be opened (no usable OpenGL 3.3 display?).");
            return Program.ExitNoDisplay;
        }
        try
        {
            // Escape belongs to the game, not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            if (!PointerEdgeHook.TryInstall())
                Engine.Diagnostics.Log.Warning("The mouse is read once a frame: a click shorter than a frame may be missed.");
            Raylib.SetTargetFPS(options.BenchRender || options.FrameTimes ? 0 : 60);
            if (saved != null && !options.SizeGiven)
            {
                // A window saved on a larger monitor (or edited by hand) opens no larger than this one.
                int monitor = Raylib.GetCurrentMonitor();
                var fit = saved.FitTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                if (fit.Width != options.Width || fit.Height != options.Height)
                {
                    Raylib.SetWindowSize(fit.Width, fit.Height);
                    options = options with { Width = fit.Width, Height = fit.Height };
                }
                if (OnSomeMonitor(saved.X, saved.Y)) Raylib.SetWindowPosition(saved.X, saved.Y);
            }
            var detail = RenderDetailChoice.Settle(options.Detail);
            using var renderer = new SceneRenderer(new UiPainter(), glyphs.Result, detail);
            // The grounds' textures go up before the first frame: the first frame of a level would otherwise
            // upload all four with their mipmaps (a tenth of a second under a software driver, most of it the
            // driver's first mipmap generation). Their pixels were painted on the start-up worker.
            if (!options.BenchRender && detail != RenderDetail.Low)
                foreach (var texture in Game.Content.Models.SurfaceTextures.All) renderer.Preload(texture);
            IInputSource source = input ?? new WindowInputSource();
            using var runLog = options.BenchRender ? null : GameHost.StartRunLog(options);
            using var recorder = options.BenchRender ? null : GameHost.StartRecording(ref options, source);
            GameHost.UseMaker(options);
            using var world = GameHost.CreateWorld(options, (IInputSource?)recorder ?? source);
            // The command line's size wins over the kept full screen; the loop applies the state.
            if (options.SizeGiven || options.BenchRender) FullScreen.Show(false);
            // The kept choice is in place before the first frame: no windowed frame flashes first.
            if (FullScreen.On) ToggleFullScreen();
            world.Renderer = renderer;
            // The benchmark times drawing alone.
            using var sound = options.BenchRender ? null : new SoundStarter();
            int result = Loop(world, renderer, options, input, recorder, sound);
            StartupProfile.Stop();
            // Only the player's own window is kept: not one a command line sized, nor a scripted run of N frames.
            if (!options.BenchRender && !options.SizeGiven && options.Frames == null)
            {
                // A window that ends as it began leaves the file alone: each write flushes to disk.
                var now = CurrentWindow();
                if (now != saved) now.Save(options.DataDir);
            }
            return result;
        }
        finally
        {
            GameHost.ReleaseAudio();
            GameHost.ReleaseMaker();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Makes the sounds on a worker once the first frame is up, and opens the sound device when they are
    /// ready: the window and its first frames neither wait for them nor share the processor with them
    /// (every level opens with its silent boss preview, so nothing that should be heard comes before).
    /// </summary>
    private sealed class SoundStarter : IDisposable
    {
        private AudioOutput? _output;
        private bool _started;
        private int _polls;

        public void Poll()
        {
            if (_started) return;
            if (++_polls == 2) Game.Content.Audio.GameSounds.Prepare();
            if (!Game.Content.Audio.GameSounds.IsReady) return;
            _started = true;
            _output = OpenSound();
        }

        public void Dispose() => _output?.Dispose();
    }

    private static AudioOutput? OpenSound()
    {
        var mixer = GameHost.CreateMixer();
        var output = AudioOutput.Open(mixer);
        // No device: nobody would pull the mixer, so the game's calls go nowhere at all.
        if (output == null) Engine.Audio.Audio.Mixer = null;
        return output;
    }

    // Full screen is the desktop at the monitor's size without borders: no video mode change, and
    // F11 brings the window back where it was.
    private static (int X, int Y, int W, int H)? _windowed;

    private static void ToggleFullScreen()
    {
        if (_windowed is { } w)
        {
            Raylib.ToggleBorderlessWindowed();
            Raylib.SetWindowSize(w.W, w.H);
            Raylib.SetWindowPosition(w.X, w.Y);
            _windowed = null;
        }
        else
        {
            var p = Raylib.GetWindowPosition();
            _windowed = ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private static WindowSettings CurrentWindow()
    {
        if (_windowed is { } w) return new WindowSettings(w.X, w.Y, w.W, w.H, true);
        var p = Raylib.GetWindowPosition();
        return new WindowSettings((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            if (WindowSettings.ShowsOn(x, y, (int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m))) return true;
        }
        return false;
    }

    private static int Loop(World world, SceneRenderer renderer, RunOptions options, IInputSource? replay, InputRecorder? recorder,
        SoundStarter? sound)
    {
        var hooks = new WindowFrames(renderer, options, replay, recorder, sound);
        int frame = FrameLoop.Run(world, hooks);
        if (hooks.Failed) return 1;
        int? frames = options.Frames;
        if (hooks.Times is { } times && frame == frames)
        {
            times[frame - 1] = (hooks.Clock.ElapsedTicks - hooks.Last) * 1000.0 / Stopwatch.Frequency;
            PrintBench(times.AsSpan(BenchWarmupFrames), renderer, options, GC.GetAllocatedBytesForCurrentThread() - hooks.AllocatedAtWarmup);
        }
        if (hooks.Work is { } work && frame > 0) PrintFrameTimes(work.AsSpan(0, frame), hooks.Calls!.AsSpan(0, frame), options, renderer.Detail);
        if (options.ReportFile != null && !RunReport.TryWrite(options.ReportFile, world, frame)) return 1;
        return 0;
    }

    /// <summary>The window's frames: each drawn between the window's begin and end, timed, shot when asked.</summary>
    private sealed class WindowFrames(SceneRenderer renderer, RunOptions options, IInputSource? replay, InputRecorder? recorder, SoundStarter? sound)
        : IFrameHooks
    {
        private readonly int? _frames = options.Frames;
        public readonly double[]? Times = options.BenchRender ? new double[options.Frames!.Value] : null;
        // --frame-times: each frame's own work (update, drawing, present) and its draw calls.
        public readonly double[]? Work = options.FrameTimes ? new double[options.Frames!.Value] : null;
        public readonly int[]? Calls = options.FrameTimes ? new int[options.Frames!.Value] : null;
        public readonly Stopwatch Clock = Stopwatch.StartNew();
        public long Last;
        public long AllocatedAtWarmup;
        private long _now, _begun;

        /// <summary>A screenshot asked for could not be written.</summary>
        public bool Failed { get; private set; }

        public bool KeepGoing(World world, int frame) =>
            !Raylib.WindowShouldClose() && !Application.QuitRequested && (_frames == null || frame < _frames);

        public float NextStep(World world, int frame)
        {
            sound?.Poll();
            if (frame == 0) Last = Clock.ElapsedTicks;
            _now = Clock.ElapsedTicks;
            float measured = frame == 0 ? 1f / 60f : (float)((_now - Last) / (double)Stopwatch.Frequency);
            // --speed K: K - 1 frames of the game's rules before the one that is drawn, each its own
            // step, so physics and timers run as they always do and a recording replays them one by one.
            if (options.Speed > 1)
            {
                var drawing = world.Renderer;
                world.Renderer = null;
                try
                {
                    for (int k = 1; k < options.Speed; k++)
                    {
                        float step = GameHost.NextStep(replay, measured);
                        recorder?.RecordStep(step);
                        world.Frame(step);
                    }
                }
                finally
                {
                    world.Renderer = drawing;
                }
            }
            return GameHost.NextStep(replay, measured);
        }

        public void BeforeFrame(World world, int frame, float step)
        {
            recorder?.RecordStep(step);
            if (Times != null && frame > 0) Times[frame - 1] = (_now - Last) * 1000.0 / Stopwatch.Frequency;
            Last = _now;
            if (Times != null && frame == BenchWarmupFrames) AllocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();

            world.InputState.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _begun = Clock.ElapsedTicks;
        }

        // The game's update has run: only the drawing happens between the window's begin and end.
        public void BeforeDraw(World world, int frame) => Raylib.BeginDrawing();

        public void AfterDraw(World world, int frame)
        {
            if (Array.IndexOf(options.ScreenshotFrames, frame + 1) >= 0 && !SceneRenderer.Capture(ShotAt(options.ScreenshotFile!, frame + 1)))
                Console.Error.WriteLine($"runway-agent: could not write the shot of frame {frame + 1}");
            bool lastFrame = _frames != null && frame == _frames - 1;
            if (lastFrame && options.ScreenshotFile != null && !SceneRenderer.Capture(options.ScreenshotFile))
            {
                Raylib.EndDrawing();
                Console.Error.WriteLine($"runway-agent: could not write the screenshot {options.ScreenshotFile}");
                Failed = true;
                return;
            }
            Raylib.EndDrawing();
        }

        public bool AfterFrame(World world, int frame)
        {
            if (Failed) return false;
            if (Work != null)
            {
                Work[frame] = (Clock.ElapsedTicks - _begun) * 1000.0 / Stopwatch.Frequency;
                Calls![frame] = renderer.DrawCalls;
            }
            // Read from the frame's input, so a script can press it too. F11 is kept with the window at
            // the end; the settings card's choice is kept at once.
            if (world.InputState.GetKeyDown(KeyCode.F11)) FullScreen.Show(!FullScreen.On);
            if (FullScreen.On != (_windowed != null)) ToggleFullScreen();
            StartupProfile.FrameDone(frame + 1);
            return true;
        }
    }

    /// <summary>shot.png at frame 120 is shot-120.png.</summary>
    private static string ShotAt(string file, int frame) =>
        Path.Combine(Path.GetDirectoryName(file) ?? "", $"{Path.GetFileNameWithoutExtension(file)}-{frame}{Path.GetExtension(file)}");

    private static void PrintFrameTimes(Span<double> times, Span<int> calls, RunOptions options, RenderDetail detail)
    {
        int slow = 0;
        foreach (double t in times) if (t > 1000.0 / 60) slow++;
        times.Sort();
        calls.Sort();
        Console.WriteLine($"frame-times: {times.Length} frames at {options.Width}x{options.Height}: median {times[times.Length / 2]:F2} ms, " +
                          $"95% {times[(int)(times.Length * 0.95)]:F2} ms, worst {times[^1]:F2} ms, {slow} over 16.7 ms; " +
                          $"draw calls median {calls[calls.Length / 2]}, most {calls[^1]}; detail {detail.ToString().ToLowerInvariant()}");
    }

    private static void PrintBench(Span<double> times, SceneRenderer renderer, RunOptions options, long allocated)
    {
        times.Sort();
        double median = times.Length % 2 == 1 ? times[times.Length / 2] : (times[times.Length / 2 - 1] + times[times.Length / 2]) / 2;
        Console.WriteLine($"bench-render: {BenchScene.ObjectCount} objects, {times.Length} frames at {options.Width}x{options.Height}: " +
                          $"median {median:F2} ms, worst {times[^1]:F2} ms " +
                          $"(last frame drew {renderer.DrawnObjects} objects in {renderer.DrawCalls} draw calls; lit shader {(renderer.HasLitShader ? "on" : "off")}; detail {renderer.Detail.ToString().ToLowerInvariant()}; " +
                          $"{allocated} bytes allocated on the main thread while measuring)");
    }
}
