/*
 * Runs the game as a separate process with command lines or files it must refuse, or with a plea
 * for help, and checks the exit code together with the words on stderr or stdout. Every run is
 * started without a display, so the results are the same on a desktop and on a build machine. A
 * wrong command line or input script gives Program.ExitUsage, a level that cannot be played gives
 * 1, and help gives 0.
 */
using RunwayAgent.Desktop;

namespace RunwayAgent.Game.Tests.Desktop;

public class ProgramExitTests
{
    [Fact]
    public void WithoutADisplayTheWindowRunExitsOneWithAMessage()
    {
        string dir = DesktopProcess.TempDir();
        // Nothing here asks for a headless run, so the program has to try for a window; its
        // message must also name the option that does without one.
        var run = DesktopProcess.Run(["--frames", "3", "--data-dir", dir], withoutDisplay: true);
        Assert.Equal(Program.ExitNoDisplay, run.ExitCode);
        Assert.Contains("no display", run.Stderr);
        Assert.Contains("--headless", run.Stderr);
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--window")]
    public void ABadInputScriptExitsTwoNamingTheLine(string mode)
    {
        string dir = DesktopProcess.TempDir();
        string script = Path.Combine(dir, "bad.txt");
        File.WriteAllText(script, "# a tap, then nonsense\n0.5 down 10 10\n0.6 up 10 10\n0.7 jump 1 2\n");
        var args = new List<string> { "--frames", "5", "--input", script, "--data-dir", dir };
        // The "--window" case is only this test's label: it is never passed on, and leaving out
        // --headless is what asks for a window.
        if (mode == "--headless") args.Add("--headless");

        // Checked before any window opens, so it holds with or without a display.
        var run = DesktopProcess.Run(args, withoutDisplay: true);
        Assert.Equal(Program.ExitUsage, run.ExitCode);
        Assert.Contains($"{script}, line 4", run.Stderr);
        Assert.Contains("jump", run.Stderr);
    }

    [Theory]
    [InlineData("--help")]
    // The help answers whatever else the line holds: neither a check of it nor a run comes first.
    [InlineData("--headless --help")]
    [InlineData("--headless --frames 3 --help")]
    [InlineData("-h --frames abc")]
    public void HelpListsEveryOptionOnItsOwnLine(string args)
    {
        var run = DesktopProcess.Run(args.Split(' '), withoutDisplay: true);
        Assert.Equal(0, run.ExitCode);
        // An empty stderr shows that the bad value in "--frames abc" is not complained about when
        // help is asked for.
        Assert.Equal("", run.Stderr);
        var lines = run.Stdout.Split('\n');
        // The usage line names the program as its messages do.
        Assert.Contains(lines, l => l.Trim() == "runway-agent [options]");
        foreach (var option in new[] { "--headless", "--frames", "--size", "--data-dir", "--input", "--screenshot", "--report", "--mobile", "--seed", "--scene", "--bench-render", "--debug" })
        {
            // The space after the name keeps --screenshot from matching --screenshot-at, and a
            // second line for the same option would make SingleOrDefault throw.
            var line = lines.SingleOrDefault(l => l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal));
            Assert.True(line != null, $"no help line for {option}:\n{run.Stdout}");
            Assert.True(line.Trim().Length > option.Length + 10, $"{option} has no description: {line}");
        }
    }

    [Theory]
    [InlineData("--headless --frames abc", "--frames: 'abc' is not a whole number")]
    [InlineData("--headless --frames 1 --seed 1.5", "--seed: '1.5' is not a whole number")]
    [InlineData("--headless --frames 99999999999", "--frames: '99999999999' is too large")]
    public void ABadNumberIsNamedInTheOptionsWordsWithoutATypeName(string args, string expected)
    {
        var run = DesktopProcess.Run(args.Split(' '), withoutDisplay: true);
        Assert.Equal(Program.ExitUsage, run.ExitCode);
        // Only the start is fixed, so more text may follow; the third value is a whole number but
        // beyond the 2147483647 an int can hold.
        Assert.StartsWith("runway-agent: " + expected, run.Stderr);
        Assert.DoesNotContain("System.", run.Stderr);
    }

    [Fact]
    public void A_faulty_level_is_named_with_its_place_on_stderr_without_a_stack_trace()
    {
        string dir = DesktopProcess.TempDir();
        string level = Path.Combine(dir, "broken.json");
        // The comma after "Running" is missing, so the parser stumbles at the quote that opens
        // "length", the 25th character of the third line.
        File.WriteAllText(level, "{\n  \"track\": [\n    { \"kind\": \"Running\" \"length\": 20 }\n  ]\n}\n");
        var run = DesktopProcess.Run(["--headless", "--frames", "60", "--level", level, "--data-dir", dir], withoutDisplay: true);
        // Nothing to play is no success.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("broken.json, line 3, column 25: not valid JSON", run.Stderr);
        // This is how the lines of a .NET stack trace begin.
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [Theory]
    [InlineData("--screenshot x.png")]
    [InlineData("--size 10x10 --frames 1")]
    [InlineData("--headless --bench-render --frames 1")]
    [InlineData("--frames 1 --detail ultra")]
    [InlineData("--frames 10 --screenshot-at 5")]
    [InlineData("--frames 10 --screenshot x.png --screenshot-at 5,zero")]
    [InlineData("--frames 10 --screenshot x.png --screenshot-at 0")]
    [InlineData("--headless --frames 10 --frame-times")]
    [InlineData("--frame-times")]
    public void BadCombinationsExitTwo(string args)
    {
        // Only the exit code and the program's prefix are checked, so the wording of each
        // complaint can change freely.
        var run = DesktopProcess.Run(args.Split(' '), withoutDisplay: true);
        Assert.Equal(Program.ExitUsage, run.ExitCode);
        Assert.StartsWith("runway-agent: ", run.Stderr);
    }
}
