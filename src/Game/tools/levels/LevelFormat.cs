/*
 * Writes the markdown tables of the level format and splices them into a page. Regenerate finds
 * the two marks and puts the result of Table between them. Table takes limits and names from
 * LevelParser, LevelKinds and the enums, and gets the fields' default values from Defaults, which
 * builds the kinds in a temporary world and reads their components. Json then words those values.
 * A changed limit or field therefore changes the output, and the page has to be regenerated to
 * match.
 */
using System.Globalization;
using System.Text;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>
    /// The level format as designers read it, made from the same tables the checker uses: the top keys,
    /// the stretches and their bounds, and every kind with its fields, types, ranges and defaults. The
    /// format page holds <see cref="Table"/> between two marks, and a test keeps it equal.
    /// </summary>
    public static class LevelFormat
    {
        /// <summary>
        /// Regenerate looks for both marks character by character, so a change to either text has
        /// to be made in the page as well, or it throws.
        /// </summary>
        public const string BeginMark = "<!-- The tables below are made from the kinds' registrations (LevelFormat.Table); a test keeps them equal. -->";
        public const string EndMark = "<!-- End of the generated tables. -->";

        /// <summary>
        /// Culture-free digits make the tables come out the same on every machine.
        /// </summary>
        private static string N(double d) => d.ToString(CultureInfo.InvariantCulture);

        /// <summary>Each kind's fields with the values a placed thing has when the template leaves them out.</summary>
        public static IReadOnlyDictionary<(string Kind, string Field), object?> Defaults()
        {
            // Keyed by kind and field together, since two kinds may have a field of the same name
            // with different defaults.
            var defaults = new Dictionary<(string, string), object?>();
            // World.Current is shared state, so the caller's world is put back at the end even if
            // building a kind throws. The temporary world is disposed on leaving the try block,
            // before the finally runs, so the restore has the last word.
            var saved = World.Current;
            try
            {
                using var world = new World(new FixedWorldServices());
                foreach (var kind in LevelKinds.All)
                {
                    // Without a main component there is nothing to read. Such a kind gets no
                    // entries, and Table then shows "none" for any field it lists.
                    if (kind.MainComponent == null || kind.Fields.Count == 0) continue;
                    world.Build(() =>
                    {
                        var obj = new SceneObject(kind.Name);
                        kind.Build(obj);
                        // The main component may sit on a child object, so the whole tree is
                        // searched. If it is missing, the fields are still entered, with null.
                        var main = Find(obj, kind.MainComponent);
                        foreach (var f in kind.Fields)
                            defaults[(kind.Name, f.Name)] = main == null ? null : LevelFields.Read(f.Member, main);
                    });
                }
            }
            finally
            {
                World.Current = saved;
            }
            return defaults;
        }

        /// <summary>
        /// Depth first: the object itself, then each child with everything below it before the next
        /// child. The first match wins, so with several components of the type the order of the
        /// children decides.
        /// </summary>
        private static Component? Find(SceneObject obj, Type type)
        {
            if (obj.GetComponent(type) is { } c) return c;
            foreach (var child in obj.Transform.Children)
                if (Find(child.SceneObject, type) is { } found) return found;
            return null;
        }

        /// <summary>A value as a template writes it.</summary>
        public static string Json(object? value) => value switch
        {
            null => "none",
            bool b => b ? "true" : "false",
            float f => N(Math.Round(f, 3)),
            double d => N(Math.Round(d, 3)),
            int i => N(i),
            long l => N(l),
            string s => $"\"{s}\"",
            Vector3 v => $"[{N(Math.Round(v.X, 3))}, {N(Math.Round(v.Y, 3))}, {N(Math.Round(v.Z, 3))}]",
            Vector2 v => $"[{N(Math.Round(v.X, 3))}, {N(Math.Round(v.Y, 3))}]",
            Color c => $"[{N(Math.Round(c.R, 3))}, {N(Math.Round(c.G, 3))}, {N(Math.Round(c.B, 3))}, {N(Math.Round(c.A, 3))}]",
            Enum e => $"\"{e}\"",
            _ => value.ToString() ?? "",
        };

        /// <summary>The generated part of the format page (markdown), marks excluded.</summary>
        public static string Table()
        {
            var md = new StringBuilder();
            // Ends lines with '\n' on every platform; AppendLine would follow the system and make
            // the text differ between machines.
            void Line(string s = "") => md.Append(s).Append('\n');

            // The limits in the rows below follow their constants, but the wording around them is
            // literal. A new key or a changed meaning has to be written here by hand.
            Line("### The template");
            Line();
            Line("| key | what it is | type and range | default |");
            Line("|---|---|---|---|");
            Line("| `$schema` | where your editor finds the schema (`--level-schema FILE` writes it); the game ignores it | text | none |");
            Line("| `description` | the level's idea in one line, shown by `--check-levels` | text | none |");
            Line($"| `tip` | the start card's tip for this level, in capitals (\"ONLY THE AGENT LOOK FIGHTS THE BOSS\") | text, at most {LevelParser.MaxTipLength} characters | none |");
            Line($"| `theme` | the scenery around the track | one of {string.Join(", ", Enum.GetNames<SceneryTheme>())} | \"{SceneryTheme.Pastel}\" |");
            // MaxCoordinate is one positive number used for both ends, so the lower bound is its
            // negative.
            Line($"| `trackStart` | z where the first stretch begins (she starts at z {N(LevelParser.StartZ)}, on ground) | number, {N(-LevelParser.MaxCoordinate)} to {N(LevelParser.MaxCoordinate)} | {N(LevelParser.DefaultTrackStart)} |");
            Line($"| `width` | the width of every stretch that gives none | number, {N(LevelParser.MinWidth)} to {N(LevelParser.MaxWidth)} | {N(LevelParser.DefaultWidth)} |");
            Line($"| `track` | the stretches, laid end to end along +z and centred on x 0 (required) | list of 1 to {LevelParser.MaxStretches} stretches, at most {N(LevelParser.MaxTrackLength)} long in all | |");
            Line($"| `things` | what stands on and beside the track | list of things, at most {LevelParser.MaxThings} in all | none |");
            Line();
            Line("### A stretch of the track");
            Line();
            Line("| key | what it is | type and range | default |");
            Line("|---|---|---|---|");
            Line($"| `kind` | the ground she runs on, or water she swims through (required) | one of {string.Join(", ", Enum.GetNames<TrackKind>())} | |");
            Line($"| `length` | along z (required) | number: ground {N(LevelParser.MinGroundLength)} to {N(LevelParser.MaxGroundLength)}, water {N(LevelParser.MinWaterLength)} to {N(LevelParser.MaxWaterLength)} | |");
            Line($"| `width` | across x | number, {N(LevelParser.MinWidth)} to {N(LevelParser.MaxWidth)} | the template's `width` |");
            Line($"| `depth` | water only: from y 0 down to its bed | number, {N(LevelParser.MinWaterDepth)} to {N(LevelParser.MaxWaterDepth)} | {N(LevelParser.DefaultWaterDepth)} |");
            Line();
            Line("### A thing");
            Line();
            Line("| key | what it is | type and range | default |");
            Line("|---|---|---|---|");
            Line($"| `kind` | what it is (required) | one of {string.Join(", ", LevelKinds.Names)} | |");
            Line($"| `at` | where it stands, [x, y, z] (required) | numbers, {N(-LevelParser.MaxCoordinate)} to {N(LevelParser.MaxCoordinate)} | |");
            Line("| `rotation` | Euler degrees, applied z, then x, then y | [x, y, z] | [0, 0, 0] |");
            Line("| `name` | the object's name in the scene | text | the kind |");
            Line("| `tag` | the object's tag | text | none |");
            Line($"| `count` | a row of this many, at `at`, `at` + `step`, ... | whole number, 1 to {LevelParser.MaxRowCount} | 1 |");
            Line("| `step` | from one of a row to the next (needs `count`) | [x, y, z] | [0, 0, 2] |");
            Line("| `fields` | the kind's own fields, below | object | |");
            Line();
            Line("### The kinds and their fields");
            Line();
            // Fetched once ahead of the loop, because every call builds all the kinds that have
            // fields.
            var defaults = Defaults();
            foreach (var kind in LevelKinds.All)
            {
                Line($"#### {kind.Name}");
                Line();
                if (kind.About.Length > 0)
                {
                    Line(kind.About);
                    Line();
                }
                // A sentence replaces the table here, as a header without rows would say nothing.
                // The blank line before continue keeps the next heading apart.
                if (kind.Fields.Count == 0)
                {
                    Line("It takes no fields.");
                    Line();
                    continue;
                }
                Line("| field | what it does | type and range | default |");
                Line("|---|---|---|---|");
                // The texts go into the row as they are, so About and Describe need to be free of
                // '|' and line breaks to keep the four columns. A field without an entry looks up
                // as null and prints as "none".
                foreach (var f in kind.Fields)
                    Line($"| `{f.Name}` | {f.About} | {f.Describe()} | {Json(defaults.GetValueOrDefault((kind.Name, f.Name)))} |");
                // The blank line ends the markdown table; without it the next text could be taken
                // as another row.
                Line();
            }
            return md.ToString();
        }

        /// <summary>The page with its generated part replaced by <see cref="Table"/>.</summary>
        public static string Regenerate(string page)
        {
            int begin = page.IndexOf(BeginMark, StringComparison.Ordinal);
            int end = page.IndexOf(EndMark, StringComparison.Ordinal);
            // The second test also covers a missing end mark: its index is -1, which is below any
            // valid begin.
            if (begin < 0 || end < begin) throw new FormatException("The page has no marks for the generated tables.");
            // Both marks stay in the page, so the result can be regenerated again, and with
            // unchanged tables it comes out identical. Table ends in a blank line, which sets the
            // end mark apart. Text before and after the marks is untouched.
            return page[..(begin + BeginMark.Length)] + "\n\n" + Table() + page[end..];
        }
    }
}
