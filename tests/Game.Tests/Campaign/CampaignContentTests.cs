/*
 * Checks the level templates as LevelLibrary reads them, and the scenery built for a theme. Two
 * tests call LoadDefinitions, first on the shipped levels and then on templates made by Template
 * and installed by UseLevels, and look at both the definitions returned and the problems reported.
 * The theory runs Scenery.Build in a bare world and compares the result with SceneryPalette.For of
 * the same theme.
 */
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Game.Content.Levels;
using RunwayAgent.Game.Tests.Spine;

namespace RunwayAgent.Game.Tests.Campaign;

/// <summary>What the templates say about themselves, and the scenery their theme paints.</summary>
public sealed class CampaignContentTests : SpineTest
{
    /// <summary>
    /// The text in top is spliced in straight after the opening brace, so it must be empty or end
    /// with a comma, as in "theme": "Night", or the JSON breaks.
    /// </summary>
    private static string Template(string top) =>
        "{ " + top + """ "track": [ { "kind": "Running", "length": 30 } ], "things": [ { "kind": "Boss", "at": [0, 0, 18] } ] }""";

    [Fact]
    public void The_shipped_campaign_has_twelve_described_levels_whose_scenery_moves_on()
    {
        var defs = LevelLibrary.LoadDefinitions(out var problems);
        Assert.Empty(problems);
        Assert.Equal(12, defs.Count);
        Assert.All(defs, d => Assert.False(string.IsNullOrWhiteSpace(d.Description), d.Name + " has no description"));
        Assert.Equal(SceneryTheme.Pastel, defs[0].Theme);
        Assert.Equal(SceneryTheme.Gala, defs[^1].Theme);
        // Each theme in turn, two levels apiece; the campaign never goes back to an earlier look.
        Assert.Equal(Enum.GetValues<SceneryTheme>().SelectMany(t => new[] { t, t }), defs.Select(d => d.Theme));
    }

    [Fact]
    public void The_template_names_its_idea_and_its_theme_and_an_unknown_theme_is_a_fault()
    {
        // Only the third template is faulty. It yields a problem instead of a definition, leaving
        // two, and since files count from zero it is reported as level_02.json.
        UseLevels(Template("\"description\": \"Night run.\", \"theme\": \"Night\","), Template(""), Template("\"theme\": \"Moon\","));
        var defs = LevelLibrary.LoadDefinitions(out var problems);
        Assert.Equal(2, defs.Count);
        Assert.Equal(("Night run.", SceneryTheme.Night), (defs[0].Description, defs[0].Theme));
        // With neither key given, the description stays null and the theme falls back to Pastel,
        // without a problem.
        Assert.Equal((null, SceneryTheme.Pastel), (defs[1].Description, defs[1].Theme));
        var p = Assert.Single(problems);
        Assert.Equal("level_02.json", p.File);
        Assert.Contains("theme", p.Place);
        Assert.Contains("Pastel, Seaside, Garden, Sunset, Night, Gala", p.Reason);
    }

    [Theory]
    [InlineData(SceneryTheme.Pastel, "", 0)]
    [InlineData(SceneryTheme.Seaside, "Palm", 2)]
    [InlineData(SceneryTheme.Night, "Neon Sign", 2)]
    [InlineData(SceneryTheme.Gala, "Banner", 2)]
    public void A_theme_paints_the_sky_the_ground_and_the_town_and_adds_its_props(SceneryTheme theme, string prop, int minimumProps)
    {
        using var world = new World(new FixedWorldServices());
        // The light must exist before Build, which is not handed it and yet has to give it the
        // palette's sun colour.
        var sun = new SceneObject("Sun").AddComponent<Light>();
        var palette = SceneryPalette.For(theme);
        var root = new SceneObject("Level");
        Scenery.Build(root, -10f, 40f, 10f, theme);

        Assert.Equal(palette.Sky, RenderSettings.SkyColor);
        Assert.Equal(palette.Fog, RenderSettings.FogColor);
        Assert.Equal(palette.Sun, sun.Color);
        var renderers = new List<MeshRenderer>();
        world.FindObjectsOfType(renderers);
        // Compared by reference: an equal copy of the palette's material would not pass.
        Assert.Contains(renderers, r => r.SceneObject.Name == "Plaza" && ReferenceEquals(r.SharedMaterial, palette.Plaza));
        Assert.Contains(renderers, r => r.SceneObject.Name == "Block" && palette.Facades.Contains(r.SharedMaterial));
        var props = root.Transform.Find("Scenery")!.Find("Props");
        // A theme without props must have no "Props" node at all; an empty one fails.
        if (minimumProps == 0) Assert.Null(props);
        else
        {
            var placed = props!.Children.Select(c => c.SceneObject).ToList();
            Assert.True(placed.Count >= minimumProps);
            Assert.All(placed, p => Assert.Equal(prop, p.Name));
            // Beyond the posts and clear of the side probes.
            Assert.All(placed, p => Assert.True(MathF.Abs(p.Transform.Position.X) > 9f, $"{p.Name} at x {p.Transform.Position.X}"));
        }
    }
}
