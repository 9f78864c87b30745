/*
 * Feeds LevelParser.TryParse 2000 damaged copies of the shipped level templates and checks that it
 * returns a definition or names its faults, without throwing. Mutate damages the raw text, not
 * parsed JSON, so many mutants are not valid JSON at all. One seeded Random drives the whole run,
 * so a mutant depends on the draws made before it and cannot be rebuilt from its number alone.
 */
using System.Text;
using Random = System.Random;
using System.Text.RegularExpressions;
using RunwayAgent.Game.Content.Levels;

namespace RunwayAgent.Game.Tests.Robustness;

/// <summary>
/// Level templates mutated as text (cut, spliced, a line said twice, a lone surrogate, extreme numbers):
/// each is accepted or refused with its faults named, never a crash. The designer fuzz plays the accepted.
/// </summary>
public sealed partial class TemplateTextFuzzTests
{
    /// <summary>
    /// Looks at characters, not JSON structure, so digits inside a name or key match too.
    /// </summary>
    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][-+]?\d+)?")]
    private static partial Regex NumberToken();

    /// <summary>
    /// A backslash is consumed together with the character after it, so an escaped quote does not
    /// end the token. Keys match as well as values.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex StringToken();

    /// <summary>
    /// Includes both ends of the int range, 2^32 just past uint, and 1e999, which is beyond what a
    /// double can hold.
    /// </summary>
    private static readonly string[] Numbers = ["-1", "0", "1e308", "-1e308", "1e999", "2147483647", "-2147483648", "4294967296", "0.0000001", "-0"];

    /// <summary>
    /// Raw JSON tokens, quotes included, so null, true, [] and {} put another type where a string
    /// stood.
    /// </summary>
    private static readonly string[] Strings =
    [
        "\"\\ud800\"", "\"\\udfff\\ud800\"", "\"\"", "\"Bullet\"", "\"Money\"", "\"Agent\"", "\"Health\"", "\"Guard\"", "\"Water\"",
        "\"" + new string('x', 5000) + "\"", "\"\\u0000\"", "null", "true", "[]", "{}",
    ];

    /// <summary>
    /// Makes one random change and needs non-empty text. For example, case 0 can turn "width": 12
    /// into "width": -1.
    /// </summary>
    private static string Mutate(string text, Random random)
    {
        var numbers = NumberToken().Matches(text);
        var strings = StringToken().Matches(text);
        switch (random.Next(7))
        {
            case 0 when numbers.Count > 0:
            {
                var m = numbers[random.Next(numbers.Count)];
                return text[..m.Index] + Numbers[random.Next(Numbers.Length)] + text[(m.Index + m.Length)..];
            }
            case 1 when strings.Count > 0:
            {
                var m = strings[random.Next(strings.Count)];
                return text[..m.Index] + Strings[random.Next(Strings.Length)] + text[(m.Index + m.Length)..];
            }
            case 2:
            {
                // A line said twice: a key named twice, or an element repeated.
                var lines = text.Split('\n').ToList();
                int i = random.Next(lines.Count);
                lines.Insert(i, lines[i]);
                return string.Join('\n', lines);
            }
            case 3:
                // Keeps between 0 and Length - 1 characters, so the end is lost every time.
                return text[..random.Next(text.Length)];
            case 4:
            {
                int i = random.Next(text.Length);
                return text.Remove(i, 1);
            }
            case 5:
            {
                const string noise = "{}[],:\"\\-0e.";
                int i = random.Next(text.Length);
                return text.Insert(i, noise[random.Next(noise.Length)].ToString());
            }
            default:
                // Reached on a draw of 6, or on 0 or 1 when the text has no such token; two
                // changes are stacked.
                return Mutate(Mutate(text, random), random);
        }
    }

    [Fact]
    public void Two_thousand_mutants_of_the_shipped_templates_are_each_accepted_or_refused_with_named_faults()
    {
        // Sorted because GetFiles promises no order, and the seed repeats a run only if the
        // templates come in the same order.
        var templates = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Levels"), "*.json").Order()
            .Select(f => File.ReadAllText(f, Encoding.UTF8)).ToArray();
        var random = new Random(28);
        int refused = 0;
        for (int i = 0; i < 2000; i++)
        {
            string mutant = Mutate(templates[i % templates.Length], random);
            string file = $"mutant-{i}.json";
            var problems = new List<LevelProblem>();
            LevelDefinition? def;
            try
            {
                def = LevelParser.TryParse($"mutant-{i}", file, mutant, problems);
            }
            catch (Exception e)
            {
                // Prints the whole mutant so the failure can be replayed; the return is there
                // because the compiler needs def assigned below.
                Assert.Fail($"{file} threw {e.GetType().Name}: {e.Message}\n{mutant}");
                return;
            }
            if (def != null) continue;
            refused++;
            Assert.NotEmpty(problems);
            // Each problem must carry the file name passed in, so a designer can tell which
            // template to mend.
            Assert.All(problems, p => Assert.Equal(file, p.File));
            Assert.All(problems, p => Assert.False(string.IsNullOrWhiteSpace(p.Reason)));
        }
        // The mutations mostly break something: a fuzz that is all accepted tests nothing.
        Assert.InRange(refused, 500, 2000);
    }
}
