/*
 * Turns the command line into one run of the program: the icon, a designer's command, a headless
 * run or a window run. Main declares the options, parses them, and returns early for help, parse
 * errors, the icon and the designer's commands. What is left becomes a RunOptions, checked for
 * options that clash and paths that cannot work, and goes with an optional input source to
 * HeadlessRunner or WindowRunner. The helpers turn text into values; they report bad text as a
 * parse error or as an ArgumentException, which Main prints before it returns the usage code.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Input;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Desktop;

public static class Program
{
    /// <summary>
    /// Returned when the command line cannot be run as given: a parse error, clashing options, a
    /// value out of range, a path that cannot be used or an unreadable input script.
    /// </summary>
    public const int ExitUsage = 2;
    /// <summary>
    /// Has the same value as the 1 that Main returns when the icon cannot be written or a headless
    /// level does not load, so the message on standard error is what tells these apart.
    /// </summary>
    public const int ExitNoDisplay = 1;

    /// <summary>Every scene --scene accepts, from the registrations themselves so the help never drifts.</summary>
    public static IReadOnlyList<string> SceneNames()
    {
        // The world made here only collects names. The current world is put back at the end, so a
        // caller that already has one keeps it.
        var saved = World.Current;
        var world = new World();
        GameScenes.Register(world);
        DesktopScenes.Register(world);
        // Copied into a list before the world is disposed, so the names do not depend on it
        // afterwards.
        var names = world.SceneNames.ToList();
        world.Dispose();
        World.Current = saved;
        return names;
    }

    /// <summary>Whether the command line asks for the help text or the version, which the parser prints itself.</summary>
    private static bool AsksForHelp(string[] args) => args.Any(a => a is "--help" or "-h" or "-?" or "--version");

    /// <summary>False when the command line plainly runs without a window (a guess: the parsed options decide).</summary>
    private static bool MayOpenWindow(string[] args) =>
        !args.Any(a => a.StartsWith("--headless", StringComparison.Ordinal) || a.StartsWith("--check-levels", StringComparison.Ordinal) ||
                       a.StartsWith("--make-levels", StringComparison.Ordinal) ||
                       a.StartsWith("--level-", StringComparison.Ordinal));

    /// <summary>
    /// The order of the steps matters: help answers first, then parse errors, then the commands
    /// that play no game, then the checks of a game run, and only then is the data folder claimed.
    /// A refused command line therefore never claims the folder.
    /// </summary>
    public static int Main(string[] args)
    {
        // The scene list costs a whole world with every scene registered: only the help text shows it.
        bool help = AsksForHelp(args);
        // An X connection opened and closed just before the window's own makes the window open markedly
        // slower, so a run that looks like a window run probes the display at once, on a worker.
        var display = help || !MayOpenWindow(args) ? null : new BackgroundWork<string?>(DisplayProbe.WhyNoDisplay, "Display probe");
        var headless = new Option<bool>("--headless") { Description = "No window, a fixed 60 Hz step (needs --frames)." };
        // The whole-number options are nullable, so an absent --frames stays null and differs from
        // --frames 0, which is accepted.
        var frames = WholeNumber("--frames", "Run this many frames, then exit.");
        // Kept as text here and read by ParseSize later, so a bad size is reported through the
        // same ArgumentException path as the other checks of a game run.
        var size = new Option<string?>("--size") { Description = "Window size, WIDTHxHEIGHT (default 540x960).", HelpName = "WxH" };
        var dataDir = new Option<string?>("--data-dir") { Description = "The data folder: progress, settings, the analytics log, the last run's input.", HelpName = "DIR" };
        var input = new Option<string?>("--input") { Description = "Replay a script of pointer and key events.", HelpName = "FILE" };
        var screenshot = new Option<string?>("--screenshot") { Description = "PNG of the last frame (in a window, with --frames).", HelpName = "FILE" };
        var screenshotAt = new Option<string?>("--screenshot-at") { Description = "With --screenshot: also write FILE-N.png at each listed frame N.", HelpName = "N,N,..." };
        var report = new Option<string?>("--report") { Description = "Write a JSON run report at exit.", HelpName = "FILE" };
        var mobile = new Option<bool>("--mobile") { Description = "Report the platform as a phone." };
        var seed = WholeNumber("--seed", "Seed the random numbers, for repeatable runs.");
        // Building the list of names registers every scene in a throwaway world, so the text
        // without the list is used unless help was asked for. The name itself is not checked here;
        // it goes on in RunOptions.
        var scene = new Option<string?>("--scene")
        {
            Description = help
                ? $"Start in this scene: {string.Join(", ", SceneNames())} (default {GameScenes.Startup})."
                : $"Start in this scene (default {GameScenes.Startup}).",
            HelpName = "NAME",
        };
        var benchRender = new Option<bool>("--bench-render") { Description = "Time 300 frames of 2,000 objects; print median, worst." };
        var autoplay = new Option<bool>("--autoplay") { Description = "A built-in player taps, steers and presses the end screens' buttons." };
        // Takes any number of files after one option, as in --check-levels a.json b.json. With no
        // file the value alone does not show that the option was typed, so the code below looks at
        // the parse result instead.
        var checkLevels = new Option<string[]>("--check-levels")
        {
            Description = "Check the given level files (the shipped levels when none), then play each with the built-in player; exit 1 on a fault, a lost level or a guard quicker than a quick tap.",
            HelpName = "FILE",
            Arity = ArgumentArity.ZeroOrMore,
            AllowMultipleArgumentsPerToken = true,
        };
        var from = new Option<float?>("--from")
        {
            Description = "With --level: she starts at this z along the track, the boss preview skipped.",
            HelpName = "Z",
            CustomParser = result =>
            {
                string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                // The invariant culture makes 12.5 read the same on every machine, and the finite
                // check refuses NaN and infinities, which would otherwise parse as floats. Whether
                // z fits the level is asked later, once the level file is known to exist.
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float z) && float.IsFinite(z)) return z;
                result.AddError($"--from: '{text}' is not a number");
                return null;
            },
        };
        // The parser only requires a whole number; the range 1 to 8 is checked after the options
        // are built, where an absent value has become 1.
        var speed = WholeNumber("--speed", "In a window: play K times faster in game time (1 to 8).");
        speed.HelpName = "K";
        var maps = new Option<string?>("--maps") { Description = "With --check-levels: draw each level's map as a PNG in this folder.", HelpName = "FOLDER" };
        var levelMap = new Option<string?>("--level-map") { Description = "Draw a plan of this level template with the built-in player's run (needs --out).", HelpName = "FILE" };
        var mapOut = new Option<string?>("--out") { Description = "With --level-map: the PNG to write; with --make-levels: the folder for the levels.", HelpName = "FILE" };
        var makeLevels = WholeNumber("--make-levels", "Make this many new levels, each played and kept only if fair, into --out FOLDER with their check table.");
        var levelSchema = new Option<string?>("--level-schema") { Description = "Write the level templates' JSON Schema to this file, for editors.", HelpName = "FILE" };

        var mute = new Option<bool>("--mute") { Description = "Start with the sound muted (M toggles it)." };
        var audioOut = new Option<string?>("--audio-out") { Description = "Headless: write the run's mixed sound to a WAV file.", HelpName = "FILE" };
        var record = new Option<string?>("--record") { Description = "Write this run's input as a script here (default: last-run.input in the data folder).", HelpName = "FILE" };
        var debug = new Option<bool>("--debug") { Description = "Show the log console's open button and errors over the game (A toggles it)." };

        // Named as every message names the program, not after the executable's file.
        var root = new Command(CommandName, "Runway Agent: a 3D runner game.")
        {
            new HelpOption(), new VersionOption(),
            headless, frames, size, dataDir, input, screenshot, report, mobile, seed, scene, benchRender, autoplay, checkLevels, debug,
            mute, audioOut,
        };
        // An option must be added to the command before Parse, or the parser treats its name as
        // unknown. It must be there too for the check of designer commands, which goes through
        // root.Options.
        root.Add(record);
        root.Add(screenshotAt);
        var frameTimes = new Option<bool>("--frame-times") { Description = "In a window, with --frames: run uncapped and print the median and worst frame and the draw calls." };
        root.Add(frameTimes);
        var detail = new Option<string?>("--detail") { Description = "auto (default: high, or medium on a software driver), high (smooth edges, painted grounds), medium (painted grounds) or low.", HelpName = "LEVEL" };
        root.Add(detail);
        // Used in two ways: it names the level to play in a game run, and beside --check-levels it
        // adds one more file to check.
        var level = new Option<string?>("--level") { Description = "Play this level template file instead of the shipped levels; progress is not saved.", HelpName = "FILE" };
        var watch = new Option<bool>("--watch") { Description = "With --level: reload the level whenever its file is saved; a fault shows on screen." };
        var writeIcon = new Option<string?>("--write-icon") { Description = "Draw the game's icon into a PNG file (256x256), then exit.", HelpName = "FILE" };
        root.Add(writeIcon);
        root.Add(level);
        root.Add(watch);
        root.Add(levelSchema);
        var difficulty = WholeNumber("--difficulty", $"With --make-levels: 0 (gentlest, default) to {RunwayAgent.Game.Content.Levels.LevelMaker.MaxDifficulty}.");
        root.Add(makeLevels);
        root.Add(difficulty);
        root.Add(from);
        root.Add(speed);
        root.Add(maps);
        root.Add(levelMap);
        root.Add(mapOut);

        // Parsing collects errors and runs nothing. The help flag comes from a plain search of the
        // arguments, so the test below also asks that the parser has an action of its own to
        // invoke.
        var parsed = root.Parse(args);
        // --help and --version answer whatever else the line holds, before any check of it.
        if (help && parsed.Action is not null)
            return parsed.Invoke();
        if (parsed.Errors.Count > 0)
        {
            // Every parse error is printed, not just the first, so several mistakes can be mended
            // in one go.
            foreach (var e in parsed.Errors) Console.Error.WriteLine(CommandName + ": " + e.Message);
            Console.Error.WriteLine("Try --help.");
            return ExitUsage;
        }

        // Packaging: the icon a published folder ships, drawn by the program itself.
        if (parsed.GetValue(writeIcon) is string iconFile)
        {
            // A failed write returns 1, not the usage code: the command line was well formed and
            // the work failed. Any other options on the line are left unread.
            if (AppIcon.Write(iconFile)) return 0;
            Console.Error.WriteLine($"{CommandName}: could not write the icon {iconFile}");
            return 1;
        }

        // The designer's commands run by themselves: an option of a game run beside them is named, not ignored.
        Option[] designer = [checkLevels, levelSchema, levelMap, maps, mapOut, makeLevels, difficulty];
        // Holds just the options actually typed; a result the parser filled in from a default is
        // implicit and is left out. For --level-map a.json --mute the list holds those two, so
        // --mute can be named as not belonging.
        var given = root.Options.Where(o => o is not HelpOption and not VersionOption && parsed.GetResult(o) is { Implicit: false }).ToList();
        if (given.Intersect(designer).Any())
        {
            // When several commands are typed, the first in this order wins and the others count
            // as options it does not take. So --check-levels with --level-map is answered by a
            // message that --check-levels runs by itself. Null means that only helper options were
            // typed: --maps, --difficulty or --out.
            Option? command = given.Contains(checkLevels) ? checkLevels : given.Contains(levelSchema) ? levelSchema : given.Contains(levelMap) ? levelMap
                : given.Contains(makeLevels) ? makeLevels : null;
            // The options each command accepts, itself included, since they are subtracted from
            // everything typed. The last case also covers a null command, but then the list is not
            // used.
            Option[] takes = command == checkLevels ? [checkLevels, level, maps] : command == levelMap ? [levelMap, mapOut]
                : command == makeLevels ? [makeLevels, seed, mapOut, difficulty] : [levelSchema];
            // The first fault found, or null when the command can run. A helper option without its
            // command comes first, then options the command does not take, then a missing --out.
            // With no command, and neither --maps nor --difficulty typed, --out must be the one
            // that was, so the last message needs no test.
            string? why = command == null
                ? (given.Contains(maps) ? "--maps needs --check-levels" : given.Contains(difficulty) ? "--difficulty needs --make-levels N" : "--out needs --level-map FILE or --make-levels N")
                : given.Except(takes).Select(o => o.Name).ToList() is { Count: > 0 } others
                    ? $"{command.Name} runs by itself and does not take {string.Join(", ", others)}" +
                      (command == checkLevels ? " (it takes level files, --level FILE and --maps FOLDER)" : command == levelMap ? " (it takes --out FILE)"
                          : command == makeLevels ? " (it takes --seed N, --out FOLDER and --difficulty N)" : "")
                    : command == levelMap && parsed.GetValue(mapOut) == null ? "--level-map needs --out FILE, the PNG to write"
                    : command == makeLevels && parsed.GetValue(mapOut) == null ? "--make-levels needs --out FOLDER, where the levels go"
                    : null;
            if (why != null)
            {
                Console.Error.WriteLine($"{CommandName}: {why}");
                return ExitUsage;
            }
            // The seed becomes 1 when it is not typed, where a game run passes on null. The values
            // are not range-checked here; MakeLevels gets them as typed.
            if (command == makeLevels)
                return DesignerCommands.MakeLevels(parsed.GetValue(makeLevels) ?? 0, parsed.GetValue(seed) ?? 1, parsed.GetValue(difficulty) ?? 0,
                    parsed.GetValue(mapOut), Console.Out, Console.Error);
            // The value cannot be missing: the option was typed, and one typed without its file is
            // a parse error, which has already returned.
            if (command == levelSchema) return DesignerCommands.WriteSchema(parsed.GetValue(levelSchema)!, Console.Out, Console.Error);
            // The --out value is not null here, because the check above refuses --level-map
            // without it.
            if (command == levelMap) return DesignerCommands.DrawMap(parsed.GetValue(levelMap)!, parsed.GetValue(mapOut)!, Console.Out, Console.Error);
            // The files after --check-levels come first, then the one from --level. When neither
            // names a file the list is empty, which the option's help describes as checking the
            // shipped levels.
            var files = (parsed.GetValue(checkLevels) ?? []).ToList();
            if (parsed.GetValue(level) is string one) files.Add(one);
            return DesignerCommands.CheckLevels(files, parsed.GetValue(maps), Console.Out, Console.Error);
        }

        // Declared outside the try because the rest of Main uses it. Each fault found inside is
        // thrown as an ArgumentException, so one handler prints them all alike and returns the
        // usage code.
        RunOptions options;
        try
        {
            // Options not typed stay null or false, except the data folder and the speed, which
            // get their defaults here. Detail, screenshot frames and size need parsing of their
            // own and are added below by copying the record, only when typed.
            options = new RunOptions
            {
                Headless = parsed.GetValue(headless),
                Frames = parsed.GetValue(frames),
                DataDir = parsed.GetValue(dataDir) ?? Application.DefaultDataDirectory(),
                InputFile = parsed.GetValue(input),
                ScreenshotFile = parsed.GetValue(screenshot),
                ReportFile = parsed.GetValue(report),
                Mobile = parsed.GetValue(mobile),
                Seed = parsed.GetValue(seed),
                Scene = parsed.GetValue(scene),
                BenchRender = parsed.GetValue(benchRender),
                Mute = parsed.GetValue(mute),
                AudioOutFile = parsed.GetValue(audioOut),
                RecordFile = parsed.GetValue(record),
                LevelFile = parsed.GetValue(level),
                Watch = parsed.GetValue(watch),
                From = parsed.GetValue(from),
                Speed = parsed.GetValue(speed) ?? 1,
                Debug = parsed.GetValue(debug),
                FrameTimes = parsed.GetValue(frameTimes),
            };
            // Letter case does not matter, so High and high give the same detail. An unknown name
            // throws and never falls back to auto.
            if (parsed.GetValue(detail) is string detailName)
                options = options with
                {
                    Detail = detailName.ToLowerInvariant() switch
                    {
                        "auto" => Rendering.RenderDetail.Auto,
                        "high" => Rendering.RenderDetail.High,
                        "medium" => Rendering.RenderDetail.Medium,
                        "low" => Rendering.RenderDetail.Low,
                        _ => throw new ArgumentException($"--detail \"{detailName}\" is not auto, high, medium or low"),
                    },
                };
            if (parsed.GetValue(screenshotAt) is string at)
            {
                // Checked before the list is parsed, so a missing --screenshot is reported even
                // when the list is bad as well.
                if (options.ScreenshotFile == null) throw new ArgumentException("--screenshot-at needs --screenshot FILE");
                options = options with { ScreenshotFrames = ParseFrames(at) };
            }
            if (parsed.GetValue(size) is string s)
            {
                // SizeGiven is set along with the numbers, so later code can tell a typed size
                // from the default even when the two are equal.
                var (w, h) = ParseSize(s);
                options = options with { Width = w, Height = h, SizeGiven = true };
            }
            // These checks read several options together, which the parser does not do. The first
            // that fails is the one reported, so later checks may rely on earlier ones.
            if (options.Watch && options.LevelFile == null) throw new ArgumentException("--watch needs --level FILE");
            if (options.From != null && options.LevelFile == null) throw new ArgumentException("--from needs --level FILE");
            if (options.Speed is < 1 or > 8) throw new ArgumentException($"--speed must be from 1 to 8, not {options.Speed}");
            if (options.Speed != 1 && options.Headless) throw new ArgumentException("--speed is for a window run; a headless run already plays as fast as it can");
            if (options.LevelFile is string lf && !File.Exists(lf)) throw new ArgumentException($"--level: no such file {lf}");
            // Must follow the two checks above: one makes sure --from has a level file, so the
            // value is not null, and the other that the file exists. The answer is a reason to
            // refuse this z, or null when she can start there.
            if (options.From is float z && DesignerCommands.WhyNotFrom(options.LevelFile!, z) is string notFrom) throw new ArgumentException("--from: " + notFrom);
            // A null does not match the pattern, so a run without --frames passes, as does 0; only
            // a negative number is refused.
            if (options.Frames is < 0) throw new ArgumentException("--frames must be 0 or more");
            if (options.Headless && options.Frames == null) throw new ArgumentException("--headless needs --frames N");
            if (options.FrameTimes && (options.Headless || options.Frames == null)) throw new ArgumentException("--frame-times needs a window and --frames N");
            if (options.BenchRender && options.Headless) throw new ArgumentException("--bench-render needs a window; drop --headless");
            if (options.AudioOutFile != null && !options.Headless) throw new ArgumentException("--audio-out needs --headless (a window plays its sound)");
            // A headless run is let through because it only prints that the screenshot is ignored,
            // and the benchmark because its number of frames is its own.
            if (options.ScreenshotFile != null && !options.Headless && options.Frames == null && !options.BenchRender)
                throw new ArgumentException("--screenshot needs --frames N (the shot is of the last frame)");
            // Kept last because it touches the disk: testing an output file may make its folder
            // and briefly create the file. A command line refused by the checks above leaves
            // nothing behind.
            PathChecks.Check(options);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("runway-agent: " + e.Message);
            return ExitUsage;
        }

        // A headless run of a broken level would play nothing and look like a success; a window shows the
        // faults on screen and, with --watch, waits for a good save.
        if (options.Headless && options.LevelFile != null && DesignerCommands.LevelFaults(options.LevelFile) is { Count: > 0 } faults)
        {
            // Each fault gets its own line, followed by a summary. The result is 1 because the
            // command line was right and the level was not.
            foreach (var fault in faults) Console.Error.WriteLine(fault);
            Console.Error.WriteLine($"{CommandName}: {Path.GetFileName(options.LevelFile)} does not load, so there is nothing to play.");
            return 1;
        }

        // Stays null when neither --autoplay nor --input is given, and is passed to the runner
        // like that.
        IInputSource? source = null;
        if (parsed.GetValue(autoplay))
        {
            // A run has one input source, so the two are refused together; neither silently wins
            // over the other.
            if (options.InputFile != null)
            {
                Console.Error.WriteLine("runway-agent: --autoplay and --input both drive the input; give one.");
                return ExitUsage;
            }
            source = new RunwayAgent.Game.Content.AutoplayInputSource();
        }
        else if (options.InputFile != null)
        {
            try
            {
                // The script is read before the data folder is claimed, so a bad one ends the run
                // with the usage code, and its file, line and reason in the message.
                source = ScriptInputSource.FromFile(options.InputFile);
            }
            catch (InputScriptException e)
            {
                Console.Error.WriteLine($"runway-agent: bad input script {e.File}, line {e.Line}: {e.Reason}");
                return ExitUsage;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"runway-agent: cannot read input script {options.InputFile}: {e.Message}");
                return ExitUsage;
            }
        }

        // Listening starts before the folder is claimed and lasts until Main returns, by whichever
        // path, so it covers the whole run.
        using var signals = QuitSignals.Listen();
        try
        {
            // Before anything of the run reads or writes the folder.
            if (!options.BenchRender) GameHost.ClaimDataFolder(options.DataDir);
            // Headless runs leave here, before the display is asked about, so they work on a
            // machine without one.
            if (options.Headless)
            {
                if (options.ScreenshotFile != null) Console.Error.WriteLine("runway-agent: --screenshot is ignored without a window.");
                StartupProfile.Start(options.DataDir, headless: true);
                return HeadlessRunner.Run(options, source);
            }
            // Reading Result waits for the probe started at the top. When the early guess said no
            // window but the parsed options want one, as with --headless=false, there is no such
            // probe and the display is tested now. A string is the reason there is no display;
            // null means the window can be opened.
            if ((display != null ? display.Result : DisplayProbe.WhyNoDisplay()) is string why)
            {
                Console.Error.WriteLine($"runway-agent: no display found ({why}). " +
                                        "Run with a display, under xvfb-run, or use --headless --frames N.");
                return ExitNoDisplay;
            }
            // The renderer benchmark times steady frames, not the start.
            if (!options.BenchRender) StartupProfile.Start(options.DataDir, headless: false);
            return WindowRunner.Run(options, source);
        }
        catch (ArgumentException e)
        {
            // Reached when claiming the folder, or the run itself, throws an ArgumentException.
            // Exceptions of other kinds are not caught here.
            Console.Error.WriteLine("runway-agent: " + e.Message);
            return ExitUsage;
        }
    }

    /// <summary>
    /// Turns a list such as "120, 600" into the numbers 120 and 600, in the order typed and with
    /// duplicates kept. One bad entry refuses the whole list.
    /// </summary>
    public static int[] ParseFrames(string s)
    {
        // Entries are trimmed and empty ones dropped, so "120,,600" gives two frames. Spaces must
        // go here, because the number style used below allows none.
        var parts = s.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var frames = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out frames[i]) || frames[i] < 1)
                throw new ArgumentException($"--screenshot-at \"{s}\" is not a list of frame numbers from 1, like 120,600");
        return frames;
    }

    /// <summary>The program's name in its usage line and at the start of every message.</summary>
    public const string CommandName = "runway-agent";

    // The parser's own message names a .NET type; this one says what was wrong in the option's words.
    private static Option<int?> WholeNumber(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = result =>
        {
            // With no token the text is empty, which fails to parse and so ends as an error, not
            // an exception.
            string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            // A leading minus is accepted, so -5 is a whole number here and is left to the range
            // check of the option that uses it.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
            // The second parse only chooses the message. 3000000000 fits a long but not an int, so
            // it is called too large; abc and 12.5 fit neither and are called not whole numbers.
            result.AddError(long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
                ? $"{name}: '{text}' is too large (at most {int.MaxValue})"
                : $"{name}: '{text}' is not a whole number");
            return null;
        },
    };

    /// <summary>
    /// Reads "540x960" as width 540 and height 960. Signs, spaces and a third part are refused, and
    /// so is a side outside 64 to 8192: "32x960" throws.
    /// </summary>
    public static (int, int) ParseSize(string s)
    {
        // Lower-cased first so that 540X960 works too. The count of parts is tested before either
        // is read, which keeps the indexing within bounds for text without an x.
        var parts = s.ToLowerInvariant().Split('x');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) &&
            w is >= 64 and <= 8192 && h is >= 64 and <= 8192)
            return (w, h);
        throw new ArgumentException($"--size \"{s}\" is not WIDTHxHEIGHT with each side from 64 to 8192");
    }
}
