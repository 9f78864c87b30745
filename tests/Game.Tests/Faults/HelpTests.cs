/*
 * Compares the scene names the program reports with the --scene line its --help prints.
 */
using RunwayAgent.Desktop;
using RunwayAgent.Game.Tests.Desktop;

namespace RunwayAgent.Game.Tests.Faults;

public sealed class HelpTests
{
    [Fact]
    public void Help_names_every_scene_the_program_can_start_in()
    {
        var names = Program.SceneNames();
        var help = DesktopProcess.Run(new[] { "--help" }, withoutDisplay: true);

        Assert.Equal(0, help.ExitCode);
        // Keeps the loop below from passing on an empty list.
        Assert.Contains("Gallery", names);
        string line = help.Stdout.Split('\n').Single(l => l.Contains("--scene"));
        foreach (string name in names) Assert.Contains(name, line);
    }
}
