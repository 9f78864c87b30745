using Raylib_cs;
using RunwayAgent.Desktop.Rendering;

namespace RunwayAgent.Desktop;

/// <summary>
/// What a window run needs before its first frame and can get without the window, begun on workers as
/// soon as the command line is read: whether a display can be opened, the last run's window, and the
/// overlay font's glyphs. The main thread checks the paths meanwhile, and opens the window while the
/// glyphs are rasterised.
/// </summary>
public sealed class WindowStart
{
    private readonly Task<string?> _display;
    private readonly Task<WindowSettings?> _saved;
    private readonly Task<UiFont.Glyphs?> _glyphs;

    private WindowStart(RunOptions options)
    {
        _display = Task.Run(DisplayProbe.WhyNoDisplay);
        _saved = options.BenchRender ? Task.FromResult<WindowSettings?>(null) : Task.Run(() => WindowSettings.Load(options.DataDir));
        // The graphics library is not touched before the display is known to open.
        _glyphs = _display.ContinueWith(static probe =>
        {
            if (probe.IsFaulted || probe.Result != null) return null;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            return UiFont.Rasterise();
        }, TaskScheduler.Default);
    }

    public static WindowStart Begin(RunOptions options) => new(options);

    /// <summary>Why no window can open, in a few words; none when one can (see <see cref="DisplayProbe"/>).</summary>
    public string? WhyNoDisplay => _display.GetAwaiter().GetResult();

    /// <summary>The last run's window, if the data folder keeps a usable one.</summary>
    public WindowSettings? Saved => _saved.GetAwaiter().GetResult();

    /// <summary>The overlay font's glyphs; none when no display opens or the font is missing.</summary>
    public UiFont.Glyphs? Glyphs => _glyphs.GetAwaiter().GetResult();
}
