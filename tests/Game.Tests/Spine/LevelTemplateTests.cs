/*
 * Checks level templates from JSON text to placed objects. Most tests write template files with
 * UseLevels, load them through LevelLibrary or LevelChecker, and compare the faults by file, place
 * and reason. The last two instantiate a template in a world and examine its components and
 * colliders. The constructor registers the test kinds "Beacon" and "Post" and takes out the real
 * boss kind. These changes are shared by the whole process, so Dispose has to undo them.
 */
using System.ComponentModel.DataAnnotations;
using Assets.Scripts.Collectables;
using RunwayAgent.Engine.Physics;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Content.Levels;

namespace RunwayAgent.Game.Tests.Spine;

/// <summary>A component for the template tests, with a field of every kind a template can set.</summary>
public sealed class Beacon : Behaviour
{
    /// <summary>
    /// The starting value is checked later on a beacon whose template does not set this field, to
    /// show that defaults survive.
    /// </summary>
    public float detectionRadius = 0.12f;
    public int charges;
    public bool lit;
    public CollectableItemsEnum item;
    public Vector3 offset;
    public Color tint = Color.White;
    public string label = "";
    /// <summary>
    /// The kind is registered without limits for this field, so the "0 to 10" in the expected
    /// faults comes from this attribute.
    /// </summary>
    [Range(0, 10)] public float power = 1;
    /// <summary>
    /// Public but not registered as a field of the kind, so a template that names it gets the "has
    /// no field" fault.
    /// </summary>
    public SceneObject? target;
    /// <summary>
    /// A property and not a field: templates can set both.
    /// </summary>
    public float Speed { get; set; }
}

// It takes the boss kind out of the game's one list of kinds, which every level that loads meanwhile would miss.
[Collection(ProcessWide.Name)]
public sealed class LevelTemplateTests : SpineTest
{
    /// <summary>
    /// Null if no boss kind was registered when the test began. Then there is nothing to put back.
    /// </summary>
    private readonly LevelKind? _realBoss;

    public LevelTemplateTests()
    {
        // These templates test one fault at a time; the boss rule would add its own.
        if (LevelKinds.TryGet(LevelKinds.Boss, out var boss)) _realBoss = boss;
        // Must come after the lookup above, or the kind would be gone before it was saved.
        LevelKinds.Unregister(LevelKinds.Boss);
        // The beacon sits on a child, "Light", of the placed object, so tests reach the name, tag
        // and position through Transform.Parent. The limit of 1e10 for charges lies above the
        // largest int, 2147483647, so that 3000000000 passes the kind's range and is caught by the
        // whole-number check.
        LevelKinds.Register<Beacon>("Beacon", o => new SceneObject("Light", o).AddComponent<Beacon>(), "",
            LevelKindField.Number("detectionRadius", "", 0, 5), LevelKindField.Number("charges", "", 0, 1e10), LevelKindField.Plain("lit", ""),
            LevelKindField.Choice("item", ""), LevelKindField.Vector("offset", "", -10, 10), LevelKindField.Plain("tint", ""),
            LevelKindField.Text("label", "", 20), LevelKindField.Number("power", ""), LevelKindField.Number("Speed", "", 0, 5));
        // A kind without any fields, for the fault about giving it some and as a plain object
        // beside the boss.
        LevelKinds.Register("Post", null, o => o.AddComponent<MeshRenderer>());
    }

    public override void Dispose()
    {
        // The list of kinds outlives this test, so whatever is left in it would show up in later
        // ones.
        LevelKinds.Unregister("Beacon");
        LevelKinds.Unregister("Post");
        RestoreRealBoss();
        base.Dispose();
    }

    /// <summary>
    /// With two dollar signs only the double braces are filled in. Single ones stay as JSON.
    /// </summary>
    private static string BareTrack(float length) => $$"""{ "track": [ { "kind": "Running", "length": {{length}} } ] }""";

    private void RestoreRealBoss()
    {
        // A test may have registered its own boss under this name, so that one is removed before
        // the saved kind goes back. Calling this twice is fine, as when a test restores the boss
        // itself and Dispose does it again.
        LevelKinds.Unregister(LevelKinds.Boss);
        if (_realBoss != null) LevelKinds.Register(_realBoss);
    }

    private static string Level(string things) => $$"""
        {
          "track": [
            { "kind": "Running", "length": 40 }
          ],
          "things": [
            {{things}}
          ]
        }
        """;

    /// <summary>
    /// Writes the template as the only level, so its file is level_00.json. It demands exactly one
    /// problem and no loaded definition, so a case passed in must hold a single fault and that
    /// fault must keep the level out.
    /// </summary>
    private LevelProblem OnlyProblem(string template)
    {
        UseLevels(template);
        var defs = LevelLibrary.LoadDefinitions(out var problems);
        Assert.Empty(defs);
        var p = Assert.Single(problems);
        Assert.Equal("level_00.json", p.File);
        return p;
    }

    [Fact]
    public void TheShippedTemplatesPassAndGrowUsingEveryGroundAndWater()
    {
        // The shipped levels contain the real boss, which would be an unknown kind without this.
        RestoreRealBoss();
        var output = new StringWriter();
        Assert.Equal(0, LevelChecker.Run(output));

        var defs = LevelLibrary.LoadDefinitions(out var problems);
        Assert.Empty(problems);
        Assert.True(defs.Count >= 3);
        // Each level's track must be strictly longer than the one before. Equal lengths fail too.
        for (int i = 1; i < defs.Count; i++) Assert.True(defs[i].TrackEnd - defs[i].TrackStart > defs[i - 1].TrackEnd - defs[i - 1].TrackStart);
        // Compared as sets over all levels together: a ground may be missing from one level as
        // long as another has it.
        Assert.Equal(Enum.GetValues<TrackKind>().ToHashSet(), defs.SelectMany(d => d.Track).Select(p => p.Kind).ToHashSet());
        Assert.All(defs, d => Assert.True(d.TrackStart < 0, "she starts on ground at z = 0"));
    }

    [Theory]
    [InlineData("{ \"track\": [ { \"kind\": \"Running\", \"length\": 20 }", "line 1", "not valid JSON")]
    [InlineData("{\n  \"track\": [\n    { \"kind\": \"Running\" \"length\": 20 }\n  ]\n}", "line 3", "not valid JSON")]
    [InlineData("[]", "line 1, the template", "a level template is a JSON object")]
    [InlineData("{ \"things\": [] }", "line 1, the template", "missing \"track\"")]
    [InlineData("{ \"trak\": [], \"track\": [ { \"kind\": \"Running\", \"length\": 20 } ] }", "line 1, \"trak\"", "unknown property \"trak\"")]
    [InlineData("{ \"track\": [ { \"kind\": \"Lava\", \"length\": 20 } ] }", "line 1, stretch 1 of the track, \"kind\"", "must be one of Running, Jogging, CatWalk, Walk, Water")]
    [InlineData("{ \"track\": [ { \"kind\": \"Running\", \"length\": 20, \"width\": 5 } ] }", "line 1, stretch 1 of the track, \"width\"", "out of range (9.5 to 40)")]
    [InlineData("{ \"track\": [ { \"kind\": \"Running\", \"length\": \"long\" } ] }", "line 1, stretch 1 of the track, \"length\"", "must be a number")]
    [InlineData("{ \"track\": [ { \"kind\": \"Water\", \"length\": 12 }, { \"kind\": \"Walk\", \"length\": 20 } ] }", "line 1, stretch 1 of the track", "cannot begin with water")]
    [InlineData("{ \"track\": [ { \"kind\": \"Walk\", \"length\": 20 }, { \"kind\": \"Water\", \"length\": 3 }, { \"kind\": \"Walk\", \"length\": 20 } ] }", "line 1, stretch 2 of the track, \"length\"", "out of range (6 to 100)")]
    [InlineData("{ \"track\": [ { \"kind\": \"Walk\", \"length\": 20, \"depth\": 3 } ] }", "line 1, stretch 1 of the track, \"depth\"", "only water stretches have a depth")]
    public void TrackFaultsNameTheFileThePlaceAndTheReason(string template, string place, string reason)
    {
        var p = OnlyProblem(template);
        Assert.StartsWith(place, p.Place);
        Assert.Contains(reason, p.Reason);
    }

    [Theory]
    [InlineData("{ \"kind\": \"Dragon\", \"at\": [0, 0, 5] }", "line 6, thing 1, \"kind\"", "unknown kind \"Dragon\"")]
    [InlineData("{ \"kind\": \"Beacon\" }", "line 6, thing 1", "missing \"at\"")]
    [InlineData("{ \"kind\": \"Beacon\", \"at\": [0, 5] }", "line 6, thing 1, \"at\"", "must be [x, y, z]")]
    [InlineData("{ \"kind\": \"Beacon\", \"at\": [0, 0, 5], \"colour\": 1 }", "line 6, thing 1, \"colour\"", "unknown property")]
    [InlineData("{ \"kind\": \"Beacon\", \"at\": [0, 0, 5], \"count\": 0 }", "line 6, thing 1, \"count\"", "out of range")]
    [InlineData("{ \"kind\": \"Beacon\", \"at\": [0, 0, 5], \"fields\": { \"radius\": 1 } }", "line 6, thing 1, field \"radius\"", "kind \"Beacon\" has no field \"radius\"")]
    [InlineData("{ \"kind\": \"Beacon\", \"at\": [0, 0, 5], \"fields\": { \"target\": \"Player\" } }", "line 6, thing 1, field \"target\"", "kind \"Beacon\" has no field \"target\"")]
    [InlineData("{ \"kind\": \"Beacon\", \"at\": [0, 0, 5], \"fields\": { \"detectionRadius\": \"big\" } }", "line 6, thing 1, field \"detectionRadius\"", "must be a number, not \"big\"")]
    [InlineData("{ \"kind\": \"Beacon\", \"at\": [0, 0, 5], \"fields\": { \"charges\": 1.5 } }", "line 6, thing 1, field \"charges\"", "must be a whole number")]
    [InlineData("{ \"kind\": \"Beacon\", \"at\": [0, 0, 5], \"fields\": { \"charges\": 3000000000 } }", "line 6, thing 1, field \"charges\"", "out of range for a whole number")]
    [InlineData("{ \"kind\": \"Beacon\", \"at\": [0, 0, 5], \"fields\": { \"power\": 11 } }", "line 6, thing 1, field \"power\"", "out of range (0 to 10)")]
    [InlineData("{ \"kind\": \"Beacon\", \"at\": [0, 0, 5], \"fields\": { \"lit\": 1 } }", "line 6, thing 1, field \"lit\"", "must be true or false")]
    [InlineData("{ \"kind\": \"Beacon\", \"at\": [0, 0, 5], \"fields\": { \"item\": \"Bulet\" } }", "line 6, thing 1, field \"item\"", "must be one of Bullet, Money")]
    [InlineData("{ \"kind\": \"Beacon\", \"at\": [0, 0, 5], \"fields\": { \"item\": \"bullet\" } }", "line 6, thing 1, field \"item\"", "must be one of")]
    [InlineData("{ \"kind\": \"Beacon\", \"at\": [0, 0, 5], \"fields\": { \"tint\": [1.2, 0, 0] } }", "line 6, thing 1, field \"tint\"", "colour components are from 0 to 1")]
    [InlineData("{ \"kind\": \"Beacon\", \"at\": [0, 0, 5], \"fields\": { \"offset\": [1, 2] } }", "line 6, thing 1, field \"offset\"", "must be [x, y, z]")]
    [InlineData("{ \"kind\": \"Beacon\", \"at\": [0, 0, 5], \"fields\": { \"label\": 7 } }", "line 6, thing 1, field \"label\"", "must be text")]
    [InlineData("{ \"kind\": \"Post\", \"at\": [0, 0, 5], \"fields\": { \"x\": 1 } }", "line 6, thing 1, \"fields\"", "kind \"Post\" takes no fields")]
    public void PlacementFaultsNameTheFileThePlaceAndTheReason(string thing, string place, string reason)
    {
        // The case supplies only the thing and Level wraps it in a valid track, so the one problem
        // must come from the placement. Names are matched with their case: "bullet" fails although
        // Bullet exists.
        var p = OnlyProblem(Level(thing));
        Assert.StartsWith(place, p.Place);
        Assert.Contains(reason, p.Reason);
    }

    [Fact]
    public void OnceTheBossKindExistsEveryLevelEndsWithOneBoss()
    {
        // A boss that builds nothing is enough, since the rule depends on the kind being
        // registered.
        LevelKinds.Register(LevelKinds.Boss, null, _ => { });

        Assert.Contains("ends with a \"Boss\"", OnlyProblem(Level("{ \"kind\": \"Post\", \"at\": [0, 0, 5] }")).Reason);
        // The post at z = 25 is still on the track, which runs from -10 to 30, so its place behind
        // the boss at 20 is the only fault.
        Assert.Contains("beyond the boss", OnlyProblem(Level(
            "{ \"kind\": \"Boss\", \"at\": [0, 0, 20] }, { \"kind\": \"Post\", \"at\": [0, 0, 25] }")).Reason);
        Assert.Contains("one \"Boss\"", OnlyProblem(Level(
            "{ \"kind\": \"Boss\", \"at\": [0, 0, 20] }, { \"kind\": \"Boss\", \"at\": [0, 0, 25] }")).Reason);

        // The same two kinds in the right order, the post at 5 and the boss at 25, load without a
        // problem.
        UseLevels(Level("{ \"kind\": \"Post\", \"at\": [0, 0, 5] }, { \"kind\": \"Boss\", \"at\": [0, 0, 25] }"));
        Assert.Single(LevelLibrary.LoadDefinitions(out var problems));
        Assert.Empty(problems);
    }

    [Fact]
    public void EveryFaultOfATemplateIsListedAndTheGameLeavesItOutWithAnError()
    {
        // Three faults in two things: the unknown kind, the power of -1 and the text given for
        // lit. Reading must go on after the first one to list them all.
        string bad = Level("""
            { "kind": "Dragon", "at": [0, 0, 5] },
            { "kind": "Beacon", "at": [0, 0, 6], "fields": { "power": -1, "lit": "yes" } }
            """);
        // The bad template stands between two good ones, so both the one before it and the one
        // after it must survive.
        string levels = UseLevels(BareTrack(20), bad, BareTrack(25));

        using var log = new LogCapture();
        Assert.Equal(2, LevelLibrary.LoadTemplates().Count);
        // One error for each fault, not one for each file.
        Assert.Equal(3, log.Errors.Count());
        Assert.All(log.Errors, e => Assert.Contains("level_01.json, line ", e));

        var output = new StringWriter();
        // A result of 1 reports faults, 0 none. The summary line counts templates, so the three
        // faults appear there as "1 with faults".
        Assert.Equal(1, LevelChecker.Run(output));
        string text = output.ToString();
        Assert.Contains("level_01.json, line 6, thing 1, \"kind\": unknown kind \"Dragon\"", text);
        Assert.Contains("level_01.json, line 7, thing 2, field \"power\": -1 is out of range (0 to 10)", text);
        Assert.Contains("level_01.json, line 7, thing 2, field \"lit\": must be true or false", text);
        Assert.Contains("2 level template(s) ok, 1 with faults.", text);

        // With the faulty file gone the two others pass, so the result goes back to 0.
        File.Delete(Path.Combine(levels, "level_01.json"));
        Assert.Equal(0, LevelChecker.Run(new StringWriter()));
    }

    [Fact]
    public void LoadsReuseTheParsedTemplatesUntilAFileChangesAndStillNameTheFaultyOnes()
    {
        string levels = UseLevels(BareTrack(20), Level("{ \"kind\": \"Dragon\", \"at\": [0, 0, 5] }"));
        using var log = new LogCapture();
        var first = LevelLibrary.LoadTemplates();
        Assert.Single(first);
        // The same object comes back, which shows that the unchanged files were not parsed again.
        Assert.Same(first[0], LevelLibrary.LoadTemplates()[0]);
        // Two loads so far and one message from each: reusing the parsed result must not silence
        // the fault.
        Assert.Equal(2, log.Errors.Count(e => e.Contains("Dragon")));

        // Edited, added and removed files are read again.
        File.WriteAllText(Path.Combine(levels, "level_01.json"), BareTrack(30));
        Assert.Equal(2, LevelLibrary.LoadTemplates().Count);
        File.WriteAllText(Path.Combine(levels, "level_02.json"), BareTrack(40));
        Assert.Equal(3, LevelLibrary.LoadTemplates().Count);
        File.Delete(Path.Combine(levels, "level_00.json"));
        // Templates are named after their files and keep those names when an earlier file goes:
        // level_01 does not move up to level_00.
        Assert.Equal(["level_01", "level_02"], LevelLibrary.LoadTemplates().Select(t => t.Name));
        // Still the two from before. Once the file was rewritten, its old fault is no longer
        // reported.
        Assert.Equal(2, log.Errors.Count(e => e.Contains("Dragon")));
    }

    [Fact]
    public void PlacementsAreBuiltWithTheirOverridesAndRowsStepAlong()
    {
        UseLevels("""
            {
              // Comments and trailing commas are fine in a hand-written template.
              "track": [ { "kind": "Running", "length": 40 }, ],
              "things": [
                { "kind": "Beacon", "at": [1, 0.5, 10], "count": 3, "step": [0, 0, 2.5], "name": "Lamp", "tag": "Correct Closet",
                  "fields": { "detectionRadius": 0.6, "charges": 4, "lit": true, "item": "RedCarpet", "offset": [1, 2, 3],
                              "tint": "#FF800080", "label": "hi", "power": 10, "Speed": 2.5 } },
                { "kind": "Beacon", "at": [0, 0, 30], "rotation": [0, 90, 0], "fields": { "tint": [0, 0.5, 1] } },
              ],
            }
            """);
        using var w = new World(new FixedWorldServices());
        // Instantiating only places the level. The frame after it lets the new objects start
        // before they are searched.
        var level = Component.Instantiate(LevelLibrary.LoadTemplates().Single(), Vector3.Zero, Quaternion.Identity);
        w.Frame(1 / 60f);

        var beacons = w.FindObjectsOfType<Beacon>();
        Assert.Equal(4, beacons.Length);
        // The row of three steps 2.5 along z from 10: 10, 12.5 and 15. The single beacon at 30
        // makes the fourth.
        Assert.Equal([10f, 12.5f, 15f, 30f], beacons.Select(b => b.Transform.Parent!.Position.Z));
        // The middle one of the row, so the checks below also prove that the overrides reach the
        // repeated copies.
        var lamp = beacons[1];
        Assert.Equal("Lamp", lamp.Transform.Parent!.Name);
        Assert.Equal("Correct Closet", lamp.Transform.Parent!.SceneObject.Tag);
        Assert.Equal(new Vector3(1, 0.5f, 12.5f), lamp.Transform.Parent!.Position);
        Assert.Equal(0.6f, lamp.detectionRadius);
        Assert.Equal(4, lamp.charges);
        Assert.True(lamp.lit);
        Assert.Equal(CollectableItemsEnum.RedCarpet, lamp.item);
        Assert.Equal(new Vector3(1, 2, 3), lamp.offset);
        // "#FF800080" is red, green, blue, alpha: FF is 255 and gives 1, 80 is 128 and gives 128 /
        // 255, and 00 gives 0.
        Assert.Equal(new Color(1, 128 / 255f, 0, 128 / 255f), lamp.tint);
        Assert.Equal("hi", lamp.label);
        Assert.Equal(10f, lamp.power);
        Assert.Equal(2.5f, lamp.Speed);

        // This beacon sets only its tint, so detectionRadius keeps the value from the class, and
        // the overrides of the row have not leaked into it.
        var last = beacons[3];
        Assert.Equal(0.12f, last.detectionRadius);
        Assert.Equal(new Color(0, 0.5f, 1), last.tint);
        Assert.Equal(90f, last.Transform.Parent!.EulerAngles.Y, 3);
        Assert.Equal("Level level_00", level.Name);
    }

    [Fact]
    public void TheTrackPutsEachGroundOnItsLayerAndTheBankAfterWaterReachesTheBed()
    {
        // From z = -10: running to 10, jogging to 20, water to 32 (9 deep), cat walk to 42, walk to 52.
        UseLevels("""
            { "track": [
                { "kind": "Running", "length": 20 }, { "kind": "Jogging", "length": 10 }, { "kind": "Water", "length": 12, "depth": 9 },
                { "kind": "CatWalk", "length": 10 }, { "kind": "Walk", "length": 10 } ] }
            """);
        using var w = new World(new FixedWorldServices());
        Component.Instantiate(LevelLibrary.LoadTemplates().Single(), Vector3.Zero, Quaternion.Identity);
        w.Frame(1 / 60f);

        // Room for one collider, so a query counts at most 1, however many overlap. The results
        // below therefore mean "found" or "not found".
        var buffer = new Collider[1];
        int Hit(float x, float y, float z, int layer) => Physics.OverlapSphereNonAlloc(new Vector3(x, y, z), 0.12f, buffer, GameLayers.Mask(layer));

        // On the surface, across the steering band and out to the side probes (3 beyond x = +-1.5, radius 0.2).
        foreach (var (z, layer) in new[] { (0f, GameLayers.RunningGround), (15f, GameLayers.JoggingGround), (37f, GameLayers.CatWalkGround), (47f, GameLayers.WalkGround) })
        foreach (float x in new[] { -4.6f, -1.5f, 0f, 1.5f, 4.6f })
        {
            Assert.Equal(1, Hit(x, 0, z, layer));
            Assert.Equal(0, Hit(x, 0, z, GameLayers.Water));
        }
        // At z = 0 the running ground is the only one: the layers do not spill into each other's
        // stretch.
        Assert.Equal(0, Hit(0, 0, 0, GameLayers.JoggingGround));
        // This sphere reaches in to x = 5.1 and finds nothing, so the ground ends before that.
        // Beyond it there is no ground to sense.
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(5.3f, 0, 0), 0.2f, buffer, GameLayers.AllGrounds));

        // Water from the surface to its bed, with no ground in it; she swims 5 below the sensing point.
        foreach (float z in new[] { 20.5f, 26f, 31.5f })
        foreach (float y in new[] { 0f, -5f, -8.8f })
        {
            // The samples stay just inside the limits: z from 20.5 to 31.5 in a stretch from 20 to
            // 32, and y down to -8.8 - 0.12 = -8.92 above a bed at -9.
            Assert.Equal(1, Hit(0, y, z, GameLayers.Water));
            Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(0, y, z), 0.12f, buffer, GameLayers.AllGrounds));
        }
        // Asked again so that buffer[0] surely holds the water's collider, whatever the queries
        // before it left there. As a trigger it is sensed without blocking movement.
        Assert.Equal(1, Hit(0, -5, 20.5f, GameLayers.Water));
        Assert.True(buffer[0].IsTrigger);

        // The far bank reaches the bed, so she finds it at depth; the near side and later ground are slabs.
        Assert.Equal(1, Hit(0, -5, 32.2f, GameLayers.CatWalkGround));
        // The bank begins at z = 32, so a sphere at 32.2 with radius 0.12 lies just inside it,
        // here almost at the bed.
        Assert.Equal(1, Hit(0, -8.8f, 32.2f, GameLayers.CatWalkGround));
        Assert.Equal(0, Hit(0, -5, 19.5f, GameLayers.JoggingGround));
        Assert.Equal(0, Hit(0, -5, 47f, GameLayers.WalkGround));
        // The same spot as the miss at -5, now near the surface: the slab has some thickness but
        // does not reach deep.
        Assert.Equal(1, Hit(0, -0.9f, 47f, GameLayers.WalkGround));

        // Single also checks that the one stretch of water makes exactly one object on the water
        // layer.
        var water = w.Objects.Single(o => o.Layer == GameLayers.Water);
        // An alpha below 1 keeps the water see-through.
        Assert.True(water.GetComponentInChildren<MeshRenderer>()!.SharedMaterial.Color.A < 1);
    }
}
