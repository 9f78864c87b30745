/*
 * Compares the level page and the schema file in the source tree with the text LevelFormat and
 * LevelSchema generate, and holds the schema and LevelParser to the same verdicts. The paths come
 * from climbing out of the test's output folder to the solution file, so these tests need the
 * sources at hand. The page's fenced JSON blocks serve twice: they are parsed and played, and they
 * are evaluated against the schema. Templates that must fail go through checker and schema
 * separately, and each has to refuse them by itself.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Json.Schema;
using RunwayAgent.Game.Content.Levels;

namespace RunwayAgent.Game.Tests.Designer;

/// <summary>
/// The format page and the schema are made from the kinds' table, so they cannot drift from the
/// checker; the page's examples load and are won; the schema takes what the checker takes and refuses
/// what it refuses. RUNWAY_UPDATE_LEVEL_DOCS=1 writes the page's tables and the schema file anew.
/// </summary>
public sealed class LevelFormatTests() : WholeGameTest(SteeringOnly)
{
    private const string SteeringOnly = """{ "track": [ { "kind": "Running", "length": 60 } ], "things": [ { "kind": "Boss", "at": [0, 0, 50] } ] }""";

    private static string SourceRoot
    {
        get
        {
            // Climbs one folder at a time and takes the nearest one that holds the solution file;
            // Parent is null at the root, which ends the loop and leads to the exception.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "RunwayAgent.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("the sources are not above the test's folder");
        }
    }

    private static string LevelsDocs => Path.Combine(SourceRoot, "src", "Game", "tools", "levels");
    private static string PagePath => Path.Combine(LevelsDocs, "README.md");
    private static string SchemaPath => Path.Combine(LevelsDocs, "level-template.schema.json");
    private static string ShippedLevels => Path.Combine(SourceRoot, "src", "Game", "Resources", "Levels");

    private static bool Update => Environment.GetEnvironmentVariable("RUNWAY_UPDATE_LEVEL_DOCS") == "1";

    /// <summary>
    /// JsonDocument refuses comments and trailing commas by default, and the page's jsonc examples
    /// may hold either.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Singleline lets the dot cross line ends, and the lazy group stops at the first closing
    /// fence, so two blocks are not read as one. Only fences marked json or jsonc count.
    /// </summary>
    private static IEnumerable<string> Examples() =>
        Regex.Matches(File.ReadAllText(PagePath), "```jsonc?\n(.*?)```", RegexOptions.Singleline).Select(m => m.Groups[1].Value);

    [Fact]
    public void The_page_and_the_schema_file_are_the_ones_made_from_the_kinds_table()
    {
        string page = File.ReadAllText(PagePath);
        string made = LevelFormat.Regenerate(page);
        string schema = LevelSchema.Text();
        // The files are written before the comparison, which reads them back from disk, so an
        // update run passes at once if the writing worked.
        if (Update)
        {
            File.WriteAllText(PagePath, made);
            File.WriteAllText(SchemaPath, schema);
        }
        Assert.True(made == File.ReadAllText(PagePath), "The level page's tables differ from the kinds' table; run the tests with RUNWAY_UPDATE_LEVEL_DOCS=1.");
        Assert.True(schema == File.ReadAllText(SchemaPath), "The schema file differs from the kinds' table; run the tests with RUNWAY_UPDATE_LEVEL_DOCS=1.");
        // After an update the variable still holds the old page, and the checks below need the new
        // one.
        page = made;

        // Every kind and every field a template can set is on the page, coins and their field included.
        foreach (var kind in LevelKinds.All)
        {
            Assert.Contains($"#### {kind.Name}\n", page);
            foreach (var f in kind.Fields) Assert.Contains($"| `{f.Name}` | {f.About} | {f.Describe()} |", page);
        }
        // This row is spelled out by hand because the loop above builds its expected text with
        // Describe itself and would not notice a wrong range from it.
        Assert.Contains("| `detectionRadius` | how near she must pass to pick it up | number, 0.1 to 3 | 0.6 |", page);
    }

    [Fact]
    public void Every_example_on_the_page_loads_and_is_won_by_the_built_in_player()
    {
        var examples = Examples().ToList();
        // Without a least count, a changed fence style that matched nothing would leave the loop
        // empty and the test green.
        Assert.True(examples.Count >= 6, $"{examples.Count} examples");
        string level = Path.Combine(Dir, "Resources", "Levels", "level_00.json");
        var failures = new List<string>();
        foreach (var (example, n) in examples.Select((e, i) => (e, i + 1)))
        {
            var problems = new List<LevelProblem>();
            // Faults are gathered and not asserted one by one, so a single run names every example
            // that fails.
            if (LevelParser.TryParse("example", $"example {n}", example, problems) == null)
            {
                failures.AddRange(problems.Select(p => p.ToString()));
                continue;
            }
            // Each example overwrites the same level file that Play then loads by name, so writing
            // and playing have to alternate.
            File.WriteAllText(level, example);
            var r = LevelPlaytest.Play(0, "level_00");
            if (!r.Passed) failures.Add($"example {n}: {r.Outcome} {r.FirstException}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Each read generates and parses the schema again, so a test that loops keeps it in a local.
    /// </summary>
    private static JsonSchema Schema => JsonSchema.FromText(LevelSchema.Text());

    private static EvaluationResults Evaluate(JsonSchema schema, string template)
    {
        using var doc = JsonDocument.Parse(template, Lenient);
        // Clone frees the element from the document, which is disposed on return. The List format
        // gives flat details, from which the shipped-template test builds its message.
        return schema.Evaluate(doc.RootElement.Clone(), new EvaluationOptions { OutputFormat = OutputFormat.List });
    }

    [Fact]
    public void Every_shipped_template_names_the_schema_and_passes_it_and_so_does_every_example()
    {
        var schema = Schema;
        var files = Directory.GetFiles(ShippedLevels, "*.json");
        // An empty folder would otherwise pass, as the loop would check nothing.
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            string text = File.ReadAllText(file);
            using (var doc = JsonDocument.Parse(text, Lenient))
                Assert.Equal(LevelSchema.ShippedPath, doc.RootElement.GetProperty("$schema").GetString());
            var result = Evaluate(schema, text);
            // The message is built even when the result is valid, so missing details have to be
            // taken as an empty list.
            Assert.True(result.IsValid, Path.GetFileName(file) + ": " + string.Join("; ", (result.Details ?? []).Where(d => d.Errors != null)
                .SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Value}"))));
        }
        foreach (string example in Examples()) Assert.True(Evaluate(schema, example).IsValid, example);
    }

    /// <summary>
    /// The extra text lands right before "track" and must bring its own comma: passing "trak": [],
    /// yields { "trak": [], "track": ... }.
    /// </summary>
    private static string Level(string things, string track = """{ "kind": "Running", "length": 60 }""", string extra = "") =>
        $$"""{ {{extra}}"track": [ {{track}} ], "things": [ {{things}} ] }""";

    private const string Boss = """{ "kind": "Boss", "at": [0, 0, 50] }""";

    /// <summary>
    /// An entry belongs here only if checker and schema both refuse it. Boss is appended where the
    /// fault lies elsewhere, so that a missing boss is not the reason: the coin with
    /// detectionRadius 9 fails because the range ends at 3.
    /// </summary>
    public static TheoryData<string> Refused => new()
    {
        Level("""{ "kind": "Money", "at": [0, 0, 10] }, """ + Boss),
        Level("""{ "kind": "Coin", "at": [0, 0] }, """ + Boss),
        Level("""{ "kind": "Coin" }, """ + Boss),
        Level("""{ "kind": "Coin", "at": [0, 0, 10], "colour": 1 }, """ + Boss),
        Level("""{ "kind": "Coin", "at": [0, 0, 10], "count": 0 }, """ + Boss),
        Level("""{ "kind": "Coin", "at": [0, 0, 10], "count": 1.5 }, """ + Boss),
        Level("""{ "kind": "Coin", "at": [0, 0, 10], "step": [0, 0, 1] }, """ + Boss),
        Level("""{ "kind": "Coin", "at": [0, 0, 10], "fields": { "detectionRadius": 9 } }, """ + Boss),
        Level("""{ "kind": "Coin", "at": [0, 0, 10], "fields": { "Awoken": true } }, """ + Boss),
        Level("""{ "kind": "MoneyPack", "at": [1, 0, 10], "fields": { "delay": 1 } }, """ + Boss),
        Level("""{ "kind": "Closet", "at": [0, 0, 10], "fields": { "type": "Tuxedo" } }, """ + Boss),
        Level("""{ "kind": "Closet", "at": [0, 0, 10], "fields": { "correct": "yes" } }, """ + Boss),
        Level("""{ "kind": "Fan", "at": [2, 0, 10], "fields": { "type": "Bullet" } }, """ + Boss),
        Level("""{ "kind": "Guard", "at": [2, 0, 30], "fields": { "offset": [0, 0, -90] } }, """ + Boss),
        Level("""{ "kind": "Guard", "at": [2, 0, 30], "fields": { "cameraOutEase": "Wobbly" } }, """ + Boss),
        Level("""{ "kind": "Guard", "at": [2, 0, 30], "fields": { "hittable": true } }, """ + Boss),
        Level(""),
        Level(Boss + ", " + Boss),
        Level(Boss, """{ "kind": "Lava", "length": 60 }"""),
        Level(Boss, """{ "kind": "Running", "length": 60, "depth": 8 }"""),
        Level(Boss, """{ "kind": "Running", "length": 30 }, { "kind": "Water", "length": 200 }, { "kind": "Running", "length": 30 }"""),
        Level(Boss, """{ "kind": "Running", "length": 60, "width": 5 }"""),
        Level(Boss, extra: "\"theme\": \"Moon\", "),
        Level(Boss, extra: "\"$schema\": 3, "),
        Level(Boss, extra: "\"trak\": [], "),
        """{ "things": [] }""",
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void The_schema_refuses_what_the_checker_refuses(string template)
    {
        // This comes first to prove that the entry is a fault to the checker at all; otherwise a
        // schema that is too strict could pass.
        Assert.NotEmpty(CheckerFaults(template));
        Assert.False(Evaluate(Schema, template).IsValid);
    }

    private static List<LevelProblem> CheckerFaults(string template)
    {
        // The parser's result is dropped, since the list alone tells whether the template was
        // refused and why.
        var problems = new List<LevelProblem>();
        LevelParser.TryParse("t", "t.json", template, problems);
        return problems;
    }

    [Fact]
    public void A_schema_key_is_taken_and_ignored_and_the_command_writes_the_schema()
    {
        // The value differs from the path the shipped templates carry, so a text other than that
        // one is accepted too; the number 3 is among the refused templates.
        string template = Level("""{ "kind": "Bullet", "at": [0, 0, 10] }, """ + Boss, extra: "\"$schema\": \"level.schema.json\", ");
        Assert.Empty(CheckerFaults(template));
        Assert.True(Evaluate(Schema, template).IsValid);

        string file = Path.Combine(Dir, "level.schema.json");
        var run = Desktop.DesktopProcess.Run(["--level-schema", file]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(LevelSchema.Text(), File.ReadAllText(file));
    }
}
