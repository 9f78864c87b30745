namespace RunwayAgent.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record RunOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string DataDir { get; init; } = "";
    public string? InputFile { get; init; }
    public string? ScreenshotFile { get; init; }

    /// <summary>Frames (counted from 1) at which a window run also writes a shot beside <see cref="ScreenshotFile"/>, named by frame.</summary>
    public int[] ScreenshotFrames { get; init; } = [];
    public string? ReportFile { get; init; }
    public bool Mobile { get; init; }
    public int? Seed { get; init; }
    public string? Scene { get; init; }

    /// <summary>Start with the sound muted, for this run only.</summary>
    public bool Mute { get; init; }

    /// <summary>Headless: write the mixed sound of the run to this WAV file.</summary>
    public string? AudioOutFile { get; init; }

    /// <summary>Where this run's input is written as a script (null: last-run.input in the data folder).</summary>
    public string? RecordFile { get; init; }

    /// <summary>A template file played instead of the shipped levels, progress not saved (--level).</summary>
    public string? LevelFile { get; init; }

    /// <summary>Where she starts a --level run along the track, the boss preview skipped (--from).</summary>
    public float? From { get; init; }

    /// <summary>How many times faster than real time a window run plays (--speed, 1 to 8).</summary>
    public int Speed { get; init; } = 1;

    /// <summary>Reload the level when its file is saved (--watch, with --level).</summary>
    public bool Watch { get; init; }

    /// <summary>Whether --size was given (else a window takes its size from the last run).</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Debugging aids: the log console's open button and errors printed over the game.</summary>
    public bool Debug { get; init; }

    /// <summary>Time the renderer on the benchmark scene and print the frame times.</summary>
    public bool BenchRender { get; init; }

    /// <summary>What the renderer spends on the picture (--detail).</summary>
    public Rendering.RenderDetail Detail { get; init; }

    /// <summary>A window run without the frame cap that prints its frame times and draw calls at the end.</summary>
    public bool FrameTimes { get; init; }
}
