/*
 * Turns the JSON text of one level template into a LevelDefinition, or into a list of faults that
 * each name a place in the file. Parse wraps TryParse and throws on any fault; TryParse checks
 * size, syntax and lone surrogates, stops at the first that fails, then hands the root element to
 * a Reader. The Reader lays out the track, spreads the placements into single things, and then
 * checks start, places and boss against both, so those checks must come last. After most faults it
 * goes on with a fallback value, so a designer sees many faults at once, and the half-read result
 * is dropped at the end.
 */
using System.Text;
using System.Text.Json;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>
    /// Reads a level template (JSON, written by hand; comments and trailing commas allowed) and checks
    /// it: every fault is collected with its JSON path and line, and a template with any fault is refused.
    /// <code>
    /// {
    ///   "trackStart": -10,
    ///   "track": [ { "kind": "Running", "length": 30 }, { "kind": "Water", "length": 12 }, { "kind": "Walk", "length": 20 } ],
    ///   "things": [ { "kind": "Bullet", "at": [0, 0.5, 12], "count": 3, "step": [0, 0, 2], "fields": { "detectionRadius": 0.6 } } ]
    /// }
    /// </code>
    /// </summary>
    public static class LevelParser
    {
        // The steering band is x = -1.5..1.5 and the side probes reach 3 (+0.2) further out.
        public const float DefaultWidth = 10f;
        /// <summary>
        /// The band's 1.5 plus the probes' 3.2 is 4.7 to either side, 9.4 across; 9.5 keeps the
        /// probes over the track with a little to spare.
        /// </summary>
        public const float MinWidth = 9.5f;
        public const float MaxWidth = 40f;
        public const float DefaultTrackStart = -10f;
        public const float MinGroundLength = 1f;
        public const float MaxGroundLength = 1000f;

        // She dives 5 below the water sensing point and swims there; the water must hold her.
        public const float DefaultWaterDepth = 8f;
        /// <summary>
        /// Leaves 1.5 more than the dive of 5. The bound itself is allowed, as with the other
        /// ranges given to OptionalNumber.
        /// </summary>
        public const float MinWaterDepth = 6.5f;
        public const float MaxWaterDepth = 30f;
        // The sensing rests 3 s after the dive while she swims on at 3 units a second, about 10 units; in
        // shorter water she waits at the far bank until it looks again, which plays down to this length.
        public const float MinWaterLength = 6f;
        public const float MaxWaterLength = 100f;
        /// <summary>
        /// Bounds the "count" of one placement. The copies also add up against MaxThings, which
        /// five full rows of 200 reach.
        /// </summary>
        public const int MaxRowCount = 200;
        /// <summary>
        /// Bounds numbers as written: trackStart and the x, y and z of positions, rotations and
        /// steps. A row's later copies are worked out afterwards and can pass it; CheckPlaces
        /// judges those against the track.
        /// </summary>
        public const float MaxCoordinate = 10000f;

        // Limits that no designed level comes near (the longest has 10 stretches and 320 units, the fullest 48 things).
        public const int MaxTemplateBytes = 256 * 1024;
        /// <summary>
        /// Compared with the number of list entries before any stretch is read, so an overlong list
        /// gives one fault and no pieces.
        /// </summary>
        public const int MaxStretches = 100;
        /// <summary>
        /// Needed beside MaxStretches: 100 ground stretches of 1000 units would pass the other
        /// limits and run 100000 units.
        /// </summary>
        public const float MaxTrackLength = 3000f;
        /// <summary>
        /// Counts things after rows are spread out, not entries in the file: one entry with a count
        /// of 50 uses up 50.
        /// </summary>
        public const int MaxThings = 1000;

        /// <summary>Where she stands when the level starts.</summary>
        public const float StartZ = 0f;

        // How far from the track a thing may stand and still belong to the level (scenery beside it, a
        // pallet by the boss); further out it is a slip of the pen.
        public const float SideReach = 15f;
        /// <summary>
        /// Applies at both ends: a track from z -10 to 52 lets things stand from z -30 to 72.
        /// </summary>
        public const float EndReach = 20f;
        public const float MaxHeight = 30f;

        /// <summary>How far before the boss she stops for the fight.</summary>
        public const float BossStopDistance = Kinds.BossKinds.DetectorDistance;

        // The boss stands on the ground, as his rag doll and the finale's aim expect.
        public const float BossHeightTolerance = 0.5f;

        /// <summary>Longest tip the start card's pill holds on two lines.</summary>
        public const int MaxTipLength = 60;

        /// <summary>
        /// CheckKeys matches these lists exactly, case included. A property the Reader learns to
        /// read must be added here too, or templates that use it are refused for an unknown
        /// property.
        /// </summary>
        private static readonly string[] TopKeys = ["$schema", "description", "tip", "theme", "trackStart", "width", "track", "things"];
        private static readonly string[] PieceKeys = ["kind", "length", "width", "depth"];
        private static readonly string[] ThingKeys = ["kind", "at", "rotation", "name", "tag", "count", "step", "fields"];

        /// <summary>
        /// Must allow the same syntax as DocumentOptions: the line map walks the same bytes with
        /// these options after the document has parsed, and a stricter walk would fail on text
        /// already accepted.
        /// </summary>
        internal static readonly JsonReaderOptions ReaderOptions = new()
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };

        private static readonly JsonDocumentOptions DocumentOptions = new()
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };

        /// <summary>Parses and checks one template; throws <see cref="LevelFormatException"/> listing every fault.</summary>
        public static LevelDefinition Parse(string name, string file, string text)
        {
            // Starts empty, so the count tested below speaks for this template alone.
            var problems = new List<LevelProblem>();
            var def = TryParse(name, file, text, problems);
            if (def == null || problems.Count > 0) throw new LevelFormatException(problems);
            return def;
        }

        /// <summary>Parses and checks one template, adding its faults to <paramref name="problems"/>; none when it has any.</summary>
        public static LevelDefinition? TryParse(string name, string file, string text, List<LevelProblem> problems)
        {
            // The limit is on UTF-8 bytes, not characters: an "é" takes two. The document and the
            // line map are both built from this one array, which must stay unchanged while the
            // document is in use.
            byte[] utf8 = Encoding.UTF8.GetBytes(text);
            if (utf8.Length > MaxTemplateBytes)
            {
                problems.Add(new LevelProblem(file, "", $"the template is larger than {MaxTemplateBytes / 1024} KB"));
                return null;
            }
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(utf8, DocumentOptions);
            }
            catch (JsonException e)
            {
                string place = e.LineNumber is long line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
                problems.Add(new LevelProblem(file, place, "not valid JSON: " + FirstSentence(e.Message)));
                return null;
            }

            // Elements cannot be read once the document is disposed, so whatever outlives this
            // block must hold converted values and no JsonElement.
            using (doc)
            {
                // The line map's walk also finds a string with a lone surrogate, which parses but throws
                // wherever it is read: it is named here instead.
                var lines = new JsonLineMap(utf8, ReaderOptions);
                if (lines.LoneSurrogateLine > 0)
                {
                    problems.Add(new LevelProblem(file, $"line {lines.LoneSurrogateLine}", RunwayAgent.Engine.Storage.JsonText.LoneSurrogate));
                    return null;
                }
                var r = new Reader(file, lines);
                // The caller's list may already hold other templates' faults, as it does when
                // LevelLibrary reads a folder, so this template is judged by whether the list
                // grew, not by whether it is empty.
                int before = problems.Count;
                var def = r.Level(name, doc.RootElement);
                problems.AddRange(r.Problems);
                return problems.Count > before ? null : def;
            }
        }

        private static string FirstSentence(string message)
        {
            // The reader appends its own path and its 0-based position; we give ours.
            foreach (string tail in new[] { " Path: ", " LineNumber: " })
            {
                // Each tail is looked for in what the last cut left, so their order in the message
                // does not matter. An absent tail gives -1 and changes nothing.
                int cut = message.IndexOf(tail, StringComparison.Ordinal);
                if (cut > 0) message = message[..cut];
            }
            return message.TrimEnd();
        }

        /// <summary>
        /// Reads one template and gathers its faults in Problems. Use a new one for each template:
        /// the file name and line map belong to one text, and CheckStart goes by whether Problems
        /// is still empty.
        /// </summary>
        private sealed class Reader(string file, JsonLineMap lines)
        {
            public List<LevelProblem> Problems { get; } = new();

            /// <summary>
            /// Takes a JSON path and looks up its line; when the map has no line for it, the
            /// description of the path stands alone. Callers give the parent's path for a missing
            /// property, since the property itself has no place in the file.
            /// </summary>
            private void Fault(string path, string reason)
            {
                int line = lines.LineOf(path);
                string what = JsonLineMap.Describe(path);
                Problems.Add(new LevelProblem(file, line > 0 ? $"line {line}, {what}" : what, reason));
            }

            /// <summary>
            /// Gives null only when the root is not an object. Otherwise a definition comes back
            /// even after faults, with fallbacks in it, and TryParse throws it away by looking at
            /// Problems.
            /// </summary>
            public LevelDefinition? Level(string name, JsonElement root)
            {
                // Looking up a property throws on anything but an object, so a list or a bare
                // number at the root has to end the reading here.
                if (root.ValueKind != JsonValueKind.Object)
                {
                    Fault("$", "a level template is a JSON object with \"track\" and \"things\"");
                    return null;
                }
                // A lookup by name gives the last of several equal properties without complaint,
                // so a repeated one would silently override the first if it were not told here.
                foreach (var (path, first, line) in lines.Duplicates)
                    Fault(path, $"\"{LastName(path)}\" is given twice (first on line {first}, again on line {line}); give it once");
                CheckKeys(root, "$", TopKeys);
                // For the designer's editor; the game has no use for it.
                if (root.TryGetProperty("$schema", out var schema) && schema.ValueKind != JsonValueKind.String)
                    Fault(JsonLineMap.Child("$", "$schema"), "must be text: where an editor finds the level schema");
                string? description = null;
                if (root.TryGetProperty("description", out var d))
                {
                    if (d.ValueKind != JsonValueKind.String) Fault("$.description", "must be text");
                    else description = d.GetString();
                }
                string? tip = null;
                if (root.TryGetProperty("tip", out var t))
                {
                    // The length is counted in UTF-16 units, so a character outside the basic
                    // plane, such as most emoji, counts as two.
                    if (t.ValueKind != JsonValueKind.String) Fault("$.tip", "must be text");
                    else if (t.GetString()!.Length > MaxTipLength) Fault("$.tip", $"is {t.GetString()!.Length} characters; the start card shows {MaxTipLength} at most");
                    else tip = t.GetString();
                }
                var theme = SceneryTheme.Pastel;
                // An absent theme keeps Pastel, but one that is present must be a known name; that
                // is why the check for required values runs only after this test.
                if (root.TryGetProperty("theme", out _)) RequiredEnum(root, "$", "theme", out theme);

                float trackStart = OptionalNumber(root, "$", "trackStart", DefaultTrackStart, -MaxCoordinate, MaxCoordinate);
                float width = OptionalNumber(root, "$", "width", DefaultWidth, MinWidth, MaxWidth);
                // The level's width is the default for each stretch that gives none of its own, so
                // it has to be read before the track.
                var track = Track(root, trackStart, width);
                var things = Things(root);
                // CheckStart stays silent after any earlier fault, those of the things included;
                // the two checks after it still run and skip what they cannot judge without a
                // track.
                CheckStart(track);
                CheckPlaces(things, track);
                CheckBoss(things, track);

                return new LevelDefinition { Name = name, File = file, Description = description, Tip = tip, Theme = theme, Track = track, Things = things };
            }

            /// <summary>
            /// Lays the stretches end to end, with z as the running start of the next one. From
            /// -10, lengths of 30, 12 and 20 give starts of -10, 20 and 32 and an end at 52. A
            /// missing or unusable track gives an empty list, which the later checks take as
            /// nothing to measure against.
            /// </summary>
            private List<TrackPiece> Track(JsonElement root, float z, float defaultWidth)
            {
                var pieces = new List<TrackPiece>();
                if (!root.TryGetProperty("track", out var track))
                {
                    Fault("$", "missing \"track\": the list of ground and water stretches");
                    return pieces;
                }
                if (track.ValueKind != JsonValueKind.Array || track.GetArrayLength() == 0)
                {
                    Fault("$.track", "must be a non-empty list of stretches");
                    return pieces;
                }

                if (track.GetArrayLength() > MaxStretches)
                {
                    Fault("$.track", $"has {track.GetArrayLength()} stretches; a level has at most {MaxStretches}");
                    return pieces;
                }

                int i = 0;
                foreach (var e in track.EnumerateArray())
                {
                    // The index moves on for skipped entries too, so the path keeps pointing at
                    // the right entry in the file.
                    string path = $"$.track[{i++}]";
                    if (e.ValueKind != JsonValueKind.Object)
                    {
                        Fault(path, "a stretch is an object with \"kind\" and \"length\"");
                        continue;
                    }
                    CheckKeys(e, path, PieceKeys);
                    // The kind decides the range of the length and whether a depth is allowed, so
                    // without it nothing more of the stretch can be checked.
                    if (!RequiredEnum(e, path, "kind", out TrackKind kind)) continue;
                    bool water = kind == TrackKind.Water;
                    float length = RequiredNumber(e, path, "length",
                        water ? MinWaterLength : MinGroundLength, water ? MaxWaterLength : MaxGroundLength);
                    float width = OptionalNumber(e, path, "width", defaultWidth, MinWidth, MaxWidth);
                    float depth = water
                        ? OptionalNumber(e, path, "depth", DefaultWaterDepth, MinWaterDepth, MaxWaterDepth)
                        : LevelBuilder.GroundThickness;
                    if (!water && e.TryGetProperty("depth", out _))
                        Fault(JsonLineMap.Child(path, "depth"), "only water stretches have a depth");
                    // NaN means the length was missing or refused, and that fault is already told.
                    // Leaving only now lets faults in width and depth be told as well; adding the
                    // piece would turn z, and each later position, into NaN.
                    if (float.IsNaN(length)) continue;
                    pieces.Add(new TrackPiece(kind, z, length, width, depth, path));
                    z += length;
                }

                float total = pieces.Sum(p => p.Length);
                if (total > MaxTrackLength) Fault("$.track", $"is {total} units long; a level runs at most {MaxTrackLength}");

                // She starts on ground and must climb out of every water stretch onto ground.
                for (int k = 0; k < pieces.Count; k++)
                {
                    // The order of the tests matters: the last piece is ruled out before the one
                    // after it is looked at, which keeps k + 1 inside the list.
                    if (pieces[k].Kind != TrackKind.Water) continue;
                    if (k == 0) Fault(pieces[k].Place, "the track cannot begin with water: she starts on ground");
                    else if (k == pieces.Count - 1) Fault(pieces[k].Place, "the track cannot end with water: she climbs out onto ground");
                    else if (pieces[k + 1].Kind == TrackKind.Water) Fault(pieces[k + 1].Place, "water must be followed by ground, not more water");
                }
                return pieces;
            }

            /// <summary>
            /// Reads each placement and spreads it into as many things as its count. A template
            /// without "things" gives an empty list and no fault here; CheckBoss objects to it once
            /// the boss kind is registered.
            /// </summary>
            private List<Placement> Things(JsonElement root)
            {
                var things = new List<Placement>();
                if (!root.TryGetProperty("things", out var list)) return things;
                if (list.ValueKind != JsonValueKind.Array)
                {
                    Fault("$.things", "must be a list of placements");
                    return things;
                }

                int i = 0;
                bool tooMany = false;
                foreach (var e in list.EnumerateArray())
                {
                    string path = $"$.things[{i++}]";
                    if (e.ValueKind != JsonValueKind.Object)
                    {
                        Fault(path, "a placement is an object with \"kind\" and \"at\"");
                        continue;
                    }
                    CheckKeys(e, path, ThingKeys);

                    // Stays null when the kind is missing or unknown. The rest of the placement is
                    // still read for its faults, and the entry is dropped further down.
                    LevelKind? kind = null;
                    if (!e.TryGetProperty("kind", out var k)) Fault(path, "missing \"kind\"");
                    else if (k.ValueKind != JsonValueKind.String) Fault(path + ".kind", "must be the name of a kind");
                    else if (!LevelKinds.TryGet(k.GetString()!, out var found))
                        Fault(path + ".kind", $"unknown kind \"{k.GetString()}\" (known: {string.Join(", ", LevelKinds.Names)})");
                    else kind = found;

                    Vector3? at = null;
                    if (!e.TryGetProperty("at", out var atElement)) Fault(path, "missing \"at\": [x, y, z]");
                    else at = Vector(atElement, path + ".at");
                    Vector3 rotation = e.TryGetProperty("rotation", out var rot) ? Vector(rot, path + ".rotation") ?? Vector3.Zero : Vector3.Zero;
                    string? name = OptionalText(e, path, "name");
                    string? tag = OptionalText(e, path, "tag");
                    // Whole numbers from 1 to 200, so the cast loses nothing. A refused count
                    // falls back to 1.
                    int count = (int)OptionalNumber(e, path, "count", 1, 1, MaxRowCount, whole: true);
                    // The default of 2 units along z applies only when no step is given; a refused
                    // step becomes zero, in a template that is refused anyway.
                    Vector3 step = e.TryGetProperty("step", out var st) ? Vector(st, path + ".step") ?? Vector3.Zero : new Vector3(0, 0, 2);
                    // A step beside an explicit count of 1 is accepted, and one beside a refused
                    // count gets no second fault.
                    if (count == 1 && e.TryGetProperty("step", out _) && !e.TryGetProperty("count", out _))
                        Fault(path + ".step", "a step needs a \"count\"");

                    var fields = new List<FieldOverride>();
                    if (e.TryGetProperty("fields", out var f)) Fields(f, path + ".fields", kind, fields);

                    if (kind == null || at == null) continue;
                    // With 990 things held, a row of 20 would make 1010 and is left out whole,
                    // while a later row of 5 still fits. Leaving out the boss would make CheckBoss
                    // report that there is none.
                    if (things.Count + count > MaxThings && kind.Name != LevelKinds.Boss)
                    {
                        // Told once; the boss is still read, so the other checks keep their sense.
                        if (!tooMany) Fault(path, $"brings the level to more than {MaxThings} things, more than it can play smoothly");
                        tooMany = true;
                        continue;
                    }
                    // The first copy stands at "at" itself: z 12 with a count of 3 and a step of 2
                    // gives 12, 14 and 16. The copies are handed the same fields list and the same
                    // path, and CheckPlaces relies on that path to tell a row once.
                    for (int n = 0; n < count; n++)
                        things.Add(new Placement(kind, at.Value + step * n, rotation, name, tag, fields, path));
                }
                return things;
            }

            /// <summary>
            /// Converts the values a placement sets on its kind's component and adds them to the
            /// caller's list. A name the kind does not list or a value that does not convert is
            /// told and skipped, and the others are still read.
            /// </summary>
            private void Fields(JsonElement f, string path, LevelKind? kind, List<FieldOverride> fields)
            {
                if (f.ValueKind != JsonValueKind.Object)
                {
                    Fault(path, "must be an object of field names and values");
                    return;
                }
                // Which fields are allowed depends on the kind, and its absence has already been
                // told.
                if (kind == null) return;
                if (kind.Fields.Count == 0)
                {
                    Fault(path, $"kind \"{kind.Name}\" takes no fields");
                    return;
                }
                foreach (var p in f.EnumerateObject())
                {
                    string fieldPath = JsonLineMap.Child(path, p.Name);
                    var field = kind.Field(p.Name);
                    if (field == null)
                    {
                        Fault(fieldPath, $"kind \"{kind.Name}\" has no field \"{p.Name}\" that a template can set " +
                                         $"(it takes {string.Join(", ", kind.Fields.Select(k => k.Name))})");
                        continue;
                    }
                    if (LevelFields.TryConvert(p.Value, field, out object? value, out string reason))
                        fields.Add(new FieldOverride(p.Name, field.Member, value));
                    else
                        Fault(fieldPath, reason);
                }
            }

            /// <summary>
            /// Gets the property name back out of a path for the message about duplicates.
            /// "$.track[0].kind" gives "kind"; in "$['my key']" the cut falls on the bracket, the
            /// rest begins with a quote, and trimming leaves "my key".
            /// </summary>
            private static string LastName(string path)
            {
                int cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf("['", StringComparison.Ordinal));
                string name = cut >= 0 ? path[(cut + 1)..] : path;
                return name.StartsWith("['", StringComparison.Ordinal) || name.StartsWith('\'') ? name.Trim('[', ']', '\'') : name;
            }

            /// <summary>
            /// Finds the stretch under z, or null off the track. A stretch owns its start but not
            /// its end, so with stretches from -10 to 20 and 20 to 32, z 20 lies in the second. The
            /// very end of the track has no next stretch and is given to the last one.
            /// </summary>
            private static TrackPiece? PieceAt(List<TrackPiece> track, float z)
            {
                foreach (var p in track)
                    if (z >= p.StartZ && z < p.EndZ) return p;
                return track.Count > 0 && z == track[^1].EndZ ? track[^1] : null;
            }

            private void CheckStart(List<TrackPiece> track)
            {
                // A stretch that was refused leaves the later ones too near the beginning, so her
                // start could be blamed for a fault that lies elsewhere. This check waits until
                // the rest is clean.
                if (track.Count == 0 || Problems.Count > 0) return;
                var under = PieceAt(track, StartZ);
                if (under == null)
                    Fault("$.trackStart", $"the track runs from z {track[0].StartZ} to {track[^1].EndZ} and does not reach her start at z {StartZ}");
                else if (under.Kind == TrackKind.Water)
                    Fault(under.Place, $"she starts at z {StartZ}, which is in this water; she starts on ground");
            }

            /// <summary>
            /// Refuses things far from the track as a whole, not from the stretch nearest to them:
            /// the widest stretch sets the sides and the deepest the bottom. A widest width of 10
            /// allows x from -20 to 20, and water 8 deep allows y down to -9.
            /// </summary>
            private void CheckPlaces(List<Placement> things, List<TrackPiece> track)
            {
                if (track.Count == 0) return;
                float halfWidth = track.Max(p => p.Width) / 2f;
                float deepest = track.Max(p => p.Kind == TrackKind.Water ? p.Depth : LevelBuilder.GroundThickness);
                float start = track[0].StartZ, end = track[^1].EndZ;
                string? told = null;
                foreach (var t in things)
                {
                    // Copies of a row stand next to each other in the list and share a Place, so
                    // remembering the last one told is enough to name a misplaced row once.
                    if (t.Place == told) continue;
                    var at = t.Position;
                    // The first test that holds gives the reason. Its distance is measured from
                    // the track, not from the limit: x 25 on a track 10 wide is told as 20 units
                    // beside it.
                    string? why =
                        Math.Abs(at.X) > halfWidth + SideReach ? $"{Math.Abs(at.X) - halfWidth} units beside the track" :
                        at.Z < start - EndReach ? $"{start - at.Z} units before the track begins" :
                        at.Z > end + EndReach ? $"{at.Z - end} units past the track's end" :
                        at.Y > MaxHeight ? $"{at.Y} units above the track" :
                        at.Y < -deepest - 1f ? $"{-at.Y} units below the track" : null;
                    if (why == null) continue;
                    told = t.Place;
                    Fault(t.Place, $"stands far off the track ({why}, at [{at.X}, {at.Y}, {at.Z}])");
                }
            }

            private void CheckBoss(List<Placement> things, List<TrackPiece> track)
            {
                // The boss ends every level; until its kind exists, templates are not held to it.
                if (!LevelKinds.IsRegistered(LevelKinds.Boss)) return;
                // Rows are already spread out, so a single boss entry with a count of 2 is found
                // here as two bosses.
                var bosses = things.Where(t => t.Kind.Name == LevelKinds.Boss).ToList();
                if (bosses.Count == 0) Fault("$.things", "every level ends with a \"Boss\"; this one has none");
                else if (bosses.Count > 1) Fault(bosses[1].Place, "a level has one \"Boss\"");
                else
                {
                    var boss = bosses[0];
                    var at = boss.Position;
                    // A thing at the same z as the boss is allowed, and only the first one beyond
                    // him is told.
                    var beyond = things.FirstOrDefault(t => t.Kind.Name != LevelKinds.Boss && t.Position.Z > at.Z);
                    if (beyond != null) Fault(beyond.Place, $"stands beyond the boss (z {beyond.Position.Z} > {at.Z}); the boss ends the level");
                    if (track.Count == 0) return;
                    var under = PieceAt(track, at.Z);
                    // These tests give at most one fault about where he stands along or across the
                    // track. The side is measured against the stretch under him, not the widest
                    // one.
                    if (at.Z <= StartZ)
                        Fault(boss.Place, $"the boss stands behind her start (z {at.Z}, she starts at z {StartZ}); he waits ahead of her");
                    else if (at.Z > track[^1].EndZ)
                        Fault(boss.Place, $"the boss stands beyond the end of the track (z {at.Z}, the track ends at z {track[^1].EndZ})");
                    else if (under != null && under.Kind == TrackKind.Water)
                        Fault(boss.Place, $"the boss stands over water (z {at.Z}); he stands on ground");
                    else if (under != null && Math.Abs(at.X) > under.Width / 2f)
                        Fault(boss.Place, $"the boss stands off the track to the side (x {at.X}, the track is {under.Width} wide)");
                    // Judged apart from the tests above, so a boss over water and in the air gets
                    // both faults. Heights from -0.5 to 0.5 pass, ends included.
                    if (at.Y > BossHeightTolerance)
                        Fault(boss.Place, $"the boss stands in the air (y {at.Y}); he stands on the ground at y 0");
                    else if (at.Y < -BossHeightTolerance)
                        Fault(boss.Place, $"the boss stands below the ground (y {at.Y}); he stands on the ground at y 0");
                }
            }

            /// <summary>
            /// Tells names outside the list without stopping, so a misspelled optional property is
            /// refused instead of quietly leaving its default in force.
            /// </summary>
            private void CheckKeys(JsonElement e, string path, string[] known)
            {
                foreach (var p in e.EnumerateObject())
                    if (Array.IndexOf(known, p.Name) < 0)
                        Fault(JsonLineMap.Child(path, p.Name), $"unknown property \"{p.Name}\" (known: {string.Join(", ", known)})");
            }

            /// <summary>
            /// Returns false after telling why, with value at the enum's default unless the name
            /// parser left something else there; callers should go by the result. A number is
            /// refused even if it matches a member, since the value must be a JSON string.
            /// </summary>
            private bool RequiredEnum<T>(JsonElement e, string path, string key, out T value) where T : struct, Enum
            {
                value = default;
                if (!e.TryGetProperty(key, out var v))
                {
                    Fault(path, $"missing \"{key}\" (one of {string.Join(", ", Enum.GetNames<T>())})");
                    return false;
                }
                if (v.ValueKind == JsonValueKind.String && LevelFields.TryParseEnumName(v.GetString()!, out value)) return true;
                Fault(path + "." + key, $"must be one of {string.Join(", ", Enum.GetNames<T>())}, not {v.GetRawText()}");
                return false;
            }

            /// <summary>
            /// Gives NaN both for a missing number and for a refused one, so the caller has one
            /// test for "no usable value", and the fault is told once.
            /// </summary>
            private float RequiredNumber(JsonElement e, string path, string key, float min, float max)
            {
                if (!e.TryGetProperty(key, out _))
                {
                    Fault(path, $"missing \"{key}\"");
                    return float.NaN;
                }
                return OptionalNumber(e, path, key, float.NaN, min, max);
            }

            /// <summary>
            /// Gives the fallback when the property is absent, and also after a fault so that
            /// reading can go on. An explicit null counts as present and is refused.
            /// </summary>
            private float OptionalNumber(JsonElement e, string path, string key, float fallback, float min, float max, bool whole = false)
            {
                if (!e.TryGetProperty(key, out var v)) return fallback;
                string p = path + "." + key;
                // A number too large for a double, such as 1e999, can be read as infinity, hence
                // the test for a finite value.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
                {
                    Fault(p, $"must be a number, not {v.GetRawText()}");
                    return fallback;
                }
                // Goes by the value and not the spelling, so 3.0 passes as whole and 2.5 does not.
                if (whole && d != Math.Floor(d))
                {
                    Fault(p, $"must be a whole number, not {v.GetRawText()}");
                    return fallback;
                }
                // Both ends are allowed. The test is made on the double, before narrowing to float
                // could round a value just outside onto the bound.
                if (d < min || d > max)
                {
                    Fault(p, $"{v.GetRawText()} is out of range ({min} to {max})");
                    return fallback;
                }
                return (float)d;
            }

            /// <summary>
            /// Null means absent or refused. Blank text is refused, but accepted text keeps any
            /// spaces around it.
            /// </summary>
            private string? OptionalText(JsonElement e, string path, string key)
            {
                if (!e.TryGetProperty(key, out var v)) return null;
                if (v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())) return v.GetString();
                Fault(path + "." + key, "must be non-empty text");
                return null;
            }

            /// <summary>
            /// Null means a fault was told. For "at" the caller then drops the placement; for
            /// rotation and step it goes on with zero.
            /// </summary>
            private Vector3? Vector(JsonElement v, string path)
            {
                if (LevelFields.TryReadVector3(v, out var vec) && Math.Abs(vec.X) <= MaxCoordinate && Math.Abs(vec.Y) <= MaxCoordinate && Math.Abs(vec.Z) <= MaxCoordinate)
                    return vec;
                Fault(path, $"must be [x, y, z] with numbers from {-MaxCoordinate} to {MaxCoordinate}, not {v.GetRawText()}");
                return null;
            }
        }
    }
}
