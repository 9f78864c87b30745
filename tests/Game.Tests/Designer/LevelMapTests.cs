using RunwayAgent.Game.Content.Levels;
using RunwayAgent.Game.Tests.Desktop;

namespace RunwayAgent.Game.Tests.Designer;

/// <summary>A level's plan, drawn without a window: the stretches in their colours, the things, her run; a PNG others can read.</summary>
public sealed class LevelMapTests : WholeGameTest
{
    // Running from z -10 to 30, water to 42, walking to 90; three bullets on the right, the boss at 70.
    private const string Level = """
        { "track": [ { "kind": "Running", "length": 40 }, { "kind": "Water", "length": 12 }, { "kind": "Walk", "length": 48 } ],
          "things": [ { "kind": "Bullet", "at": [1.2, 0, 8], "count": 3, "step": [0, 0, 3] },
                      { "kind": "Closet", "at": [-0.75, 0, 50], "fields": { "type": "Agent", "correct": true } },
                      { "kind": "Closet", "at": [0.75, 0, 50], "fields": { "type": "Gym" } },
                      { "kind": "Boss", "at": [0, 0, 70] } ] }
        """;

    public LevelMapTests() : base(Level) { }

    // The picture's own mapping: 40 px margin, 10 px a unit of z from the track's start, rows of 100;
    // x from -8 (up) to 8, 22 px a unit, under a 96 px header and a 22 px ruler.
    private static (int X, int Y) At(float x, float z) => (40 + (int)((z + 10) * 10), 96 + 22 + (int)((x + 8) * 22));

    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    private static (LevelDefinition, LevelPlaytest.Result) Played()
    {
        var def = LevelLibrary.LoadDefinitions(out var problems).Single();
        Assert.Empty(problems);
        return (def, LevelPlaytest.Play(0, def.Name));
    }

    [Fact]
    public void The_map_shows_each_stretch_in_its_colour_the_things_and_her_run()
    {
        var (def, run) = Played();
        Assert.True(run.Won, run.Outcome);
        var map = LevelMap.Draw(def, run);

        // Away from her line and the things: the ground's own colour, and the water's.
        foreach (var (x, z, kind) in new[] { (-4f, 10f, TrackKind.Running), (-4f, 36f, TrackKind.Water), (4f, 60f, TrackKind.Walk) })
        {
            var (px, py) = At(x, z);
            var ground = LevelMap.GroundColor(kind);
            Assert.True(Distance(map[px, py], ground) < Distance(map[px, py], LevelMap.GroundColor(kind == TrackKind.Water ? TrackKind.Running : TrackKind.Water)),
                $"{kind} at z {z} drawn as {map[px, py]}");
        }
        // Beside the track: the paper.
        var (ox, oy) = At(-7.8f, 10);
        Assert.True(Distance(map[ox, oy], Color.FromHex(0xF4F1EA)) < 0.05f, $"off the track: {map[ox, oy]}");

        // The correct closet's booth in the agent's colour, and her path: white pixels along her run.
        var (cx, cy) = At(-1.3f, 50.9f); // the booth's far corner, off her line
        Assert.True(Distance(map[cx, cy], LevelMap.OutfitColor("Agent")) < 0.1f, $"the agent's closet: {map[cx, cy]}");
        int white = 0;
        foreach (var p in run.Path.Where(p => p.Y is > 20 and < 28))
        {
            var (px, py) = At(p.X, p.Y);
            if (Distance(map[px, py], Color.White) < 0.1f) white++;
        }
        Assert.True(white > 3, $"{white} points of her run drawn");
        Assert.Contains(run.Events, e => e.Kind == LevelPlaytest.PlayEventKind.Dressed && e.What == "Agent");
    }

    [SkippableFact]
    public void The_map_is_a_png_that_another_reader_takes_pixel_for_pixel()
    {
        var (def, run) = Played();
        var map = LevelMap.Draw(def, run);
        byte[] png = map.ToPng();
        var image = Raylib_cs.Raylib.LoadImageFromMemory(".png", png);
        try
        {
            Assert.Equal((map.Width, map.Height), (image.Width, image.Height));
            foreach (var (x, y) in new[] { (0, 0), At(-4, 10), At(-4, 36), At(-1.3f, 50.9f), (map.Width - 1, map.Height - 1) })
            {
                var theirs = Raylib_cs.Raylib.GetImageColor(image, x, y);
                var ours = map[x, y];
                Assert.Equal(((int)MathF.Round(ours.R * 255), (int)MathF.Round(ours.G * 255), (int)MathF.Round(ours.B * 255)), (theirs.R, theirs.G, theirs.B));
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void Level_map_writes_the_picture_and_refuses_a_broken_file_or_no_out()
    {
        string file = Path.Combine(Dir, "mine.json"), png = Path.Combine(Dir, "mine.png");
        File.WriteAllText(file, Level);
        var run = DesktopProcess.Run(["--level-map", file, "--out", png]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("(won)", run.Stdout);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(png)[..4]);

        Assert.Equal(2, DesktopProcess.Run(["--level-map", file]).ExitCode);
        File.WriteAllText(file, Level.Replace("Bullet", "Bulet"));
        var broken = DesktopProcess.Run(["--level-map", file, "--out", png]);
        Assert.Equal(1, broken.ExitCode);
        Assert.Contains("unknown kind \"Bulet\"", broken.Stderr);

        string maps = Path.Combine(Dir, "maps");
        File.WriteAllText(file, Level);
        var check = DesktopProcess.Run(["--check-levels", file, "--maps", maps]);
        Assert.True(check.ExitCode == 0, check.Stdout + check.Stderr);
        Assert.True(File.Exists(Path.Combine(maps, "mine.png")));
    }
}
