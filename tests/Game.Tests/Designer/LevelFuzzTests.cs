/*
 * Feeds LevelParser templates with odd values and plays the accepted ones, failing when a play
 * logs an exception. One test sets the members of each kind's main component in turn, using the
 * limits of a designer's field or values suited to the member's type; another applies random
 * mutations to shipped levels. Both write an accepted template over level_00.json in the test's
 * folder and play it with LevelPlaytest, so plays run one after the other. Losing such a level is
 * no failure. Seeded random numbers make a failing run repeatable.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using RunwayAgent.Game.Content.Levels;
using RunwayAgent.Game.Tests.Guards;
using Xunit.Abstractions;

namespace RunwayAgent.Game.Tests.Designer;

/// <summary>
/// A template the checker accepts must play without an exception: only the fields meant for designers
/// are settable, each within its range. Mutants of the shipped levels are either refused with a
/// named fault or played through by the built-in player without a single exception logged.
/// </summary>
public sealed class LevelFuzzTests(ITestOutputHelper output) : WholeGameTest(GuardLevels.InHerPath)
{
    private static readonly string ShippedLevels = Path.Combine(AppContext.BaseDirectory, "Resources", "Levels");

    /// <summary>
    /// The given thing comes second in the list, which is why the refusal test expects "thing 2".
    /// The boss's text is also searched for, character by character, by the member test, so a
    /// change of spacing here has to be made there too.
    /// </summary>
    private static string WithThing(string thing) => $$"""
        {
          "trackStart": -10,
          "track": [ { "kind": "Running", "length": 20 }, { "kind": "Walk", "length": 60 } ],
          "things": [
            { "kind": "Bullet", "at": [0, 0, 4], "count": 3, "step": [0, 0, 2] },
            {{thing}},
            { "kind": "Boss", "at": [0, 0, 64] }
          ]
        }
        """;

    // Each of these once passed the checker and then threw in play.
    [Theory]
    [InlineData("""{ "kind": "Guard", "at": [2.6, 0, 30], "rotation": [0, 180, 0], "fields": { "hittable": true } }""", "has no field \"hittable\"")]
    [InlineData("""{ "kind": "Guard", "at": [2.6, 0, 30], "fields": { "detectionLayers": -1 } }""", "has no field \"detectionLayers\"")]
    [InlineData("""{ "kind": "Bullet", "at": [0, 0, 12], "fields": { "detectionLayers": 2147483647 } }""", "has no field \"detectionLayers\"")]
    [InlineData("""{ "kind": "Coin", "at": [0, 0, 12], "fields": { "Awoken": true } }""", "has no field \"Awoken\"")]
    [InlineData("""{ "kind": "Arch", "at": [0, 0, 12], "fields": { "Removed": true } }""", "has no field \"Removed\"")]
    [InlineData("""{ "kind": "Bullet", "at": [0, 0, 12], "fields": { "type": "Health" } }""", "has no field \"type\"")]
    [InlineData("""{ "kind": "Fan", "at": [2.6, 0, 12], "fields": { "type": "Bullet" } }""", "must be one of Disco, Gym, Office, Pool, RedCarpet, not \"Bullet\"")]
    [InlineData("""{ "kind": "Fan", "at": [2.6, 0, 12], "fields": { "type": "Agent" } }""", "must be one of Disco, Gym, Office, Pool, RedCarpet, not \"Agent\"")]
    [InlineData("""{ "kind": "Fan", "at": [2.6, 0, 12], "fields": { "type": "Health" } }""", "must be one of Disco, Gym, Office, Pool, RedCarpet, not \"Health\"")]
    [InlineData("""{ "kind": "Spotlight", "at": [2.6, 0, 12], "fields": { "radius": 1e9 } }""", "1e9 is out of range (0.2 to 15)")]
    [InlineData("""{ "kind": "Guard", "at": [2.6, 0, 30], "fields": { "offset": [0, 0, -9000] } }""", "out of range (each number -20 to 20)")]
    [InlineData("""{ "kind": "Watcher", "at": [0, 0, 12], "fields": { "delay": 0 } }""", "0 is out of range (0.1 to 5)")]
    public void Bookkeeping_members_and_values_the_game_cannot_play_are_refused_by_name(string thing, string reason)
    {
        var problems = new List<LevelProblem>();
        // Exactly one fault is allowed, so the rest of the small level has to be valid and the
        // reason must belong to the field under test.
        Assert.Null(LevelParser.TryParse("t", "t.json", WithThing(thing), problems));
        var p = Assert.Single(problems);
        Assert.Contains("thing 2, field", p.Place);
        Assert.Contains(reason, p.Reason);
    }

    [Fact]
    public void Every_kind_offers_only_fields_with_a_range_or_a_fixed_set_of_values()
    {
        // IsFinite rejects NaN as well as both infinities, and a range of a single value passes.
        // The namespace test looks at the type that declares the member, so an engine member
        // inherited by a game component is caught, also from a namespace below RunwayAgent.Engine.
        foreach (var kind in LevelKinds.All)
        foreach (var f in kind.Fields)
        {
            if (f.HasRange) Assert.True(double.IsFinite(f.Min) && double.IsFinite(f.Max) && f.Min <= f.Max, $"{kind.Name}.{f.Name}");
            if (f.Type.IsEnum) Assert.NotEmpty(f.Choices);
            // Nothing of the engine's: its lifecycle flags and the component's links are not the designer's.
            Assert.False(f.Member.DeclaringType!.Namespace!.StartsWith("RunwayAgent.Engine", StringComparison.Ordinal), $"{kind.Name}.{f.Name}");
            Assert.NotEqual("detectionLayers", f.Name);
        }
    }

    // Where each kind stands in the small level so that she meets it.
    private static string Placed(string kind) => kind switch
    {
        "Guard" => """ "at": [2.6, 0, 30], "rotation": [0, 180, 0] """,
        "Fan" or "Spotlight" or "PraiseSign" or "MoneyPack" => """ "at": [2.6, 0, 20] """,
        "MoneyPallet" => """ "at": [-3, 0, 60] """,
        _ => """ "at": [0, 0, 20] """,
    };

    [Fact]
    public void Every_member_a_template_could_name_is_refused_or_plays_without_an_exception()
    {
        string level = Path.Combine(Dir, "Resources", "Levels", "level_00.json");
        // The fixed seed makes the picks the same in each run, so a reported member and value can
        // be tried again.
        var random = new System.Random(28);
        var thrown = new List<string>();
        int played = 0;
        // A kind without a main component has no members to set and is left out.
        foreach (var kind in LevelKinds.All.Where(k => k.MainComponent != null))
        foreach (var (member, type) in AllMembers(kind.MainComponent!))
        {
            // Null means the member is not a designer's field. Such a member, and a designer's
            // field that is no number, vector or enum, falls to the last arm, which draws two
            // values that may turn out equal.
            var declared = kind.Field(member);
            // A designer's field at both ends of its range (and every choice); any other member at an extreme of its type.
            var values = declared switch
            {
                { IsNumber: true } f => [f.Min, f.Max],
                { IsVector: true } f => [new JsonArray(f.Min, f.Min, f.Min), new JsonArray(f.Max, f.Max, f.Max)],
                { } f when f.Type.IsEnum => f.Choices.Select(c => (JsonNode?)c).ToList(),
                _ => new List<JsonNode?> { PickFor(type, random), PickFor(type, random) },
            };
            foreach (var value in values)
            {
                // A JsonNode can have only one parent, so the object gets a copy and the value
                // stays free for the message below.
                var fields = new JsonObject { [member] = value?.DeepClone() };
                // A second boss would be refused before its field was tried. For the Boss kind a
                // coin fills the free slot, and the fields go into the boss already there by
                // replacing its text; other kinds take the slot themselves.
                string text = kind.Name == LevelKinds.Boss
                    ? WithThing("""{ "kind": "Coin", "at": [0, 0, 20] }""").Replace("""{ "kind": "Boss", "at": [0, 0, 64] }""",
                        $$"""{ "kind": "Boss", "at": [0, 0, 64], "fields": {{fields.ToJsonString()}} }""")
                    : WithThing($$"""{ "kind": "{{kind.Name}}", {{Placed(kind.Name)}}, "fields": {{fields.ToJsonString()}} }""");
                // Refusal is one of the two good outcomes, so the faults are thrown away and only
                // accepted templates are played.
                if (LevelParser.TryParse("m", "m.json", text, new List<LevelProblem>()) == null) continue;
                File.WriteAllText(level, text);
                var r = LevelPlaytest.Play(0, "level_00");
                played++;
                if (r.Exceptions > 0) thrown.Add($"{kind.Name}.{member} = {value?.ToJsonString() ?? "null"}: {r.FirstException}");
            }
        }
        output.WriteLine($"{played} templates played.");
        Assert.True(thrown.Count == 0, string.Join("\n", thrown));
        // Had the parser refused everything, the list of exceptions would be empty too and prove
        // nothing.
        Assert.True(played > 0);
    }

    /// <summary>How many mutants to try: a short run in the suite, more with RUNWAY_LEVEL_FUZZ=N.</summary>
    private static int MutantCount =>
        int.TryParse(Environment.GetEnvironmentVariable("RUNWAY_LEVEL_FUZZ"), out int n) && n > 0 ? n : 30;

    [Fact]
    public void Mutants_of_the_shipped_levels_are_refused_or_play_without_an_exception()
    {
        // GetFiles promises no order, and the bases are drawn by index, so sorting is needed for
        // the seed to hit the same file each time.
        var bases = Directory.GetFiles(ShippedLevels, "*.json").Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
        Assert.NotEmpty(bases);
        // This one generator picks the base, the number of mutations and their details. An added
        // or removed draw anywhere in Mutate therefore changes the mutants that follow.
        var random = new System.Random(31);
        int refused = 0, played = 0, won = 0;
        var thrown = new List<string>();
        string level = Path.Combine(Dir, "Resources", "Levels", "level_00.json");
        for (int i = 0; i < MutantCount; i++)
        {
            // The base is parsed anew for each mutant, so changes do not pile up from one to the
            // next. Comments are skipped because the parser throws on them by default.
            var root = JsonNode.Parse(bases[random.Next(bases.Length)], documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
            var done = new List<string>();
            // Next(3) gives 0 to 2, hence one to three mutations. They act on the same tree, so a
            // later one may meet a thing whose kind or fields an earlier one changed.
            int mutations = 1 + random.Next(3);
            for (int m = 0; m < mutations; m++) done.Add(Mutate(root, random));
            string text = root.ToJsonString();

            var problems = new List<LevelProblem>();
            if (LevelParser.TryParse("m", "m.json", text, problems) == null)
            {
                // A refusal without a stated fault would leave a designer with no hint, so it
                // fails the test.
                Assert.NotEmpty(problems);
                refused++;
                continue;
            }
            File.WriteAllText(level, text);
            var r = LevelPlaytest.Play(0, "level_00");
            played++;
            // Wins are only counted for the printed summary, as a mutant may well be impossible to
            // win.
            if (r.Won) won++;
            if (r.Exceptions > 0) thrown.Add($"mutant {i} ({string.Join("; ", done)}): {r.FirstException}");
        }
        output.WriteLine($"{MutantCount} mutants: {refused} refused, {played} played ({won} won), {thrown.Count} threw.");
        Assert.True(thrown.Count == 0, string.Join("\n", thrown));
        Assert.True(played > 0, "no mutant was accepted: the fuzz tries nothing in play");
    }

    /// <summary>
    /// These nodes are shared by all draws and must not be put into a tree themselves, since a node
    /// that has a parent cannot be added to another. Both pickers hand out copies; the null entry
    /// stands for a JSON null.
    /// </summary>
    private static readonly JsonNode?[] Values =
    [
        -1, 0, 1, 2, 0.0001, 1e9, -1e9, int.MaxValue, int.MinValue, true, false, "Bullet", "Money", "Agent", "Health", "Gym", "Pool",
        "OutBack", "", "x", new JsonArray(0, 0, 0), new JsonArray(1e4, 1e4, 1e4), new JsonArray(0, 1), "#FF0000", null,
    ];

    private static JsonNode? Pick(System.Random random) => Values[random.Next(Values.Length)]?.DeepClone();

    // A value of the member's own type, at its extremes, so that a reader that let the member through would take it.
    private static JsonNode? PickFor(Type type, System.Random random)
    {
        // Unwraps a nullable type, so that an int? member gets the int values and not the mixed
        // fallback.
        type = Nullable.GetUnderlyingType(type) ?? type;
        // The first matching type decides. An int member gets -1, 0, 1 or an end of the int range,
        // an enum member one of its names, and a type not listed here a value of any sort from
        // Values.
        JsonNode?[] choices =
            type == typeof(bool) ? [true, false] :
            type == typeof(int) || type == typeof(long) ? [-1, 0, 1, int.MaxValue, int.MinValue] :
            type == typeof(float) || type == typeof(double) ? [-1, 0, 0.0001, 1e9, -1e9, 1e30] :
            type.IsEnum ? [.. Enum.GetNames(type).Select(n => (JsonNode)n)] :
            type == typeof(Vector3) ? [new JsonArray(0, 0, 0), new JsonArray(1e4, -1e4, 1e4), new JsonArray(0, 0, -9000)] :
            type == typeof(string) ? ["", "x", "Player"] :
            type == typeof(Color) ? ["#FF0000", new JsonArray(0, 0, 0, 0)] :
            Values;
        return choices[random.Next(choices.Length)]?.DeepClone();
    }

    // Every member of the component a reflecting reader could reach, the engine's flags included.
    private static (string Name, Type Type)[] AllMembers(Type type)
    {
        var members = new List<(string, Type)>();
        // Reflection on a derived type does not return the private fields of its bases, so each
        // class is asked for its own members, up to but not including object.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            // A name with '<' is the hidden field behind an automatic property; the property
            // itself is added by the next line.
            members.AddRange(t.GetFields(all).Where(f => !f.Name.Contains('<')).Select(f => (f.Name, f.FieldType)));
            members.AddRange(t.GetProperties(all).Select(p => (p.Name, p.PropertyType)));
        }
        // A name found in several classes is kept once, with the type from the most derived,
        // because the walk began there.
        return [.. members.DistinctBy(m => m.Item1)];
    }

    /// <summary>
    /// Changes the tree in place and returns a short account for the failure message. Of the eight
    /// draws, 0 and 1 set any member, 2 and 3 a designer's field, 4 the kind, 5 the position and 6
    /// the track. Draw 7 removes or copies a thing, and so do 0 to 3 when their condition does not
    /// hold. The template needs at least one thing and one track piece.
    /// </summary>
    private static string Mutate(JsonObject root, System.Random random)
    {
        var things = root["things"]!.AsArray();
        var track = root["track"]!.AsArray();
        var thing = things[random.Next(things.Count)]!.AsObject();
        string kindName = (string)thing["kind"]!;
        LevelKinds.TryGet(kindName, out var kind);
        var fields = thing["fields"] as JsonObject;
        switch (random.Next(8))
        {
            case 0 or 1 when kind?.MainComponent != null:
            {
                // Any member, as a template could once reach them all.
                var members = AllMembers(kind.MainComponent);
                var (name, type) = members[random.Next(members.Length)];
                var value = PickFor(type, random);
                // Assigns the new object to the thing and to the local together, so the value
                // written next lands in the template.
                if (fields == null) thing["fields"] = fields = new JsonObject();
                fields[name] = value;
                return $"{kindName}.{name} = {value?.ToJsonString() ?? "null"}";
            }
            case 2 or 3 when kind is { Fields.Count: > 0 }:
            {
                // A designer's field at, inside or just past its bounds.
                var f = kind.Fields[random.Next(kind.Fields.Count)];
                JsonNode? value;
                // An enum name comes from the whole type and not from f.Choices. For a number with
                // the range 0.1 to 3 the five candidates are 0.1, 3, -0.4, 3.5 and 1.55, two of
                // them out of bounds.
                if (f.Type.IsEnum) value = Enum.GetNames(f.Type)[random.Next(Enum.GetNames(f.Type).Length)];
                else if (f.IsNumber) value = new[] { f.Min, f.Max, f.Min - 0.5, f.Max + 0.5, (f.Min + f.Max) / 2 }[random.Next(5)];
                else if (f.IsVector)
                {
                    // Each axis draws for itself: with a range of -20 to 20 it gets -20, 20, 0,
                    // -10 or 10, so the corners and mixed vectors both occur.
                    double V() => new[] { f.Min, f.Max, 0, f.Min / 2, f.Max / 2 }[random.Next(5)];
                    value = f.Type == typeof(Vector3) ? new JsonArray(V(), V(), V()) : new JsonArray(V(), V());
                }
                else value = Pick(random);
                if (fields == null) thing["fields"] = fields = new JsonObject();
                fields[f.Name] = value;
                return $"{kindName}.{f.Name} = {value?.ToJsonString() ?? "null"}";
            }
            case 4:
            {
                var names = LevelKinds.Names;
                string to = names[random.Next(names.Count)];
                // Position and fields stay as they were, so the new kind may be handed a field it
                // does not have.
                thing["kind"] = to;
                return $"{kindName} became {to}";
            }
            case 5:
            {
                var at = thing["at"]!.AsArray();
                int axis = random.Next(3);
                // Along z the value is a whole number from -20 to 399; on the other axes it lies
                // between -5 and 5, rounded to two decimals.
                double value = axis == 2 ? random.Next(-20, 400) : Math.Round(random.NextDouble() * 10 - 5, 2);
                at[axis] = value;
                return $"{kindName} moved on axis {axis} to {value}";
            }
            case 6:
            {
                var piece = track[random.Next(track.Count)]!.AsObject();
                string[] grounds = ["Running", "Jogging", "CatWalk", "Walk", "Water"];
                // Changes either the ground or the length, 1 to 79, and never both at once. The
                // things keep their positions, so a shortened track can end before them.
                if (random.Next(2) == 0) piece["kind"] = grounds[random.Next(grounds.Length)];
                else piece["length"] = random.Next(1, 80);
                return $"stretch now {piece.ToJsonString()}";
            }
            default:
            {
                // A boss is not removed; when the coin toss says so it is copied instead, which
                // gives a second boss.
                if (random.Next(2) == 0 && kindName != LevelKinds.Boss)
                {
                    things.Remove(thing);
                    return $"{kindName} removed";
                }
                var copy = thing.DeepClone().AsObject();
                var at = copy["at"]!.AsArray();
                // The copy stands 1 to 29 nearer the start than its model and goes to the head of
                // the list, so the things need not be in order of z.
                at[2] = (double)at[2]! - random.Next(1, 30);
                things.Insert(0, copy);
                return $"{kindName} copied to z {at[2]}";
            }
        }
    }
}
