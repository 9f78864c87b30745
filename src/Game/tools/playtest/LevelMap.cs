/*
 * Turns a level definition, and optionally a playtest result, into one tall picture. Draw sizes a
 * Layout from the track's start and end, then paints in layers: header, rulers, ground, steering
 * band, things, run, legend. Later layers cover earlier ones, so the order matters. Layout is the
 * sole translator from world units to pixels, and it needs a row number because the track is
 * folded into rows. One Labels object per row is shared by DrawThings and DrawRun, so the text of
 * the run avoids the text and icons already placed. Values a placement leaves out come from the
 * defaults table, through Field.
 */
using System.Globalization;
using RunwayAgent.Game.Content.Levels.Kinds;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>
    /// A plan of a level from above, drawn without a window (--level-map, --check-levels --maps): the
    /// track in rows along z, each stretch in its ground's colour with its length, every thing as a
    /// labelled icon, and the built-in player's run over it with where she lost health, spent bullets and
    /// changed clothes. She runs left to right; her left (-x) is up.
    /// </summary>
    public static class LevelMap
    {
        /// <summary>
        /// With Along this makes each row 100 * 10 = 1000 pixels wide, whatever the length of the
        /// track; a longer level only adds rows.
        /// </summary>
        private const float RowLength = 100f;   // units of z per row
        private const float Along = 10f;         // pixels per unit of z
        /// <summary>
        /// Differs from Along, so a circle in the world comes out as an ellipse; see DrawSphere.
        /// </summary>
        private const float Across = 22f;        // pixels per unit of x
        /// <summary>
        /// Layout.Y clamps to this span, so a thing at x 12 is drawn on the edge at x 8 instead of
        /// running into a neighbouring row.
        /// </summary>
        private const float HalfSpan = 8f;       // x shown either side of the middle
        private const int Margin = 40;
        private const int RowGap = 36;
        private const int RulerHeight = 22;
        private const int StretchLabels = 26;
        /// <summary>
        /// Must stay taller than the three header texts, which Draw puts at fixed heights of 14, 52
        /// and 72 pixels.
        /// </summary>
        private const int Header = 96;
        private const int Legend = 60;
        private const int Text = 2;               // font scale of labels

        private static readonly Color Paper = Color.FromHex(0xF4F1EA);
        private static readonly Color Ink = Color.FromHex(0x1E1B2E);
        private static readonly Color Faint = Color.FromHex(0x1E1B2E, 0.35f);
        private static readonly Color Halo = Color.FromHex(0xFFFFFF, 0.8f);

        /// <summary>
        /// Water has no case of its own and takes the last colour, as would any kind added without
        /// a case here.
        /// </summary>
        public static Color GroundColor(TrackKind kind) => kind switch
        {
            TrackKind.Running => Color.FromHex(0xD62F4B),
            TrackKind.Jogging => Color.FromHex(0x43A047),
            TrackKind.CatWalk => Color.FromHex(0x7B3FA0),
            TrackKind.Walk => Color.FromHex(0x6B7F99),
            _ => Color.FromHex(0x2E86DE),
        };

        /// <summary>
        /// The match is exact and case-sensitive, so pass the type name as it is written, not the
        /// upper-case form used in labels. An unknown or empty name gives grey.
        /// </summary>
        public static Color OutfitColor(string outfit) => outfit switch
        {
            "Agent" => Color.FromHex(0x222222),
            "Disco" => Color.FromHex(0xE040FB),
            "Gym" => Color.FromHex(0x00C853),
            "Office" => Color.FromHex(0x8D6E63),
            "Pool" => Color.FromHex(0x00B8D4),
            "RedCarpet" => Color.FromHex(0xD50000),
            _ => Color.FromHex(0x9E9E9E),
        };

        /// <summary>
        /// One decimal at most, with a point in every culture: 12.34 gives "12.3" and 12 gives
        /// "12".
        /// </summary>
        private static string N(float v) => MathF.Round(v, 1).ToString(CultureInfo.InvariantCulture);

        /// <summary>Where the picture's rows begin and how many there are.</summary>
        private sealed class Layout(float start, float end)
        {
            /// <summary>
            /// World z at the left edge of row 0; rows are counted from here, not from z 0.
            /// </summary>
            public readonly float Start = start;
            /// <summary>
            /// A last, partly filled row counts as a whole one: a track from 0 to 250 gives 3 rows.
            /// An empty track still gets 1, which also keeps the clamp in RowOf valid.
            /// </summary>
            public readonly int Rows = Math.Max(1, (int)MathF.Ceiling((end - start) / RowLength));
            /// <summary>
            /// 22 for the ruler, 2 * 8 * 22 = 352 for the track, 26 for the stretch labels and 36
            /// of gap make 436 pixels.
            /// </summary>
            public static int RowHeight => RulerHeight + (int)(2 * HalfSpan * Across) + StretchLabels + RowGap;
            public int Width => Margin * 2 + (int)(RowLength * Along);
            public int Height => Header + Rows * RowHeight + Legend;

            /// <summary>
            /// A z on a boundary belongs to the later row: from start 0, z 100 is row 1. Anything
            /// before the start or past the end is held in the first or last row.
            /// </summary>
            public int RowOf(float z) => Math.Clamp((int)MathF.Floor((z - Start) / RowLength), 0, Rows - 1);
            public float RowStart(int row) => Start + row * RowLength;
            /// <summary>
            /// Top edge of the track band, below the ruler: 118 for row 0 and 554 for row 1.
            /// </summary>
            public float Top(int row) => Header + row * RowHeight + RulerHeight;
            /// <summary>
            /// The caller chooses the row because a boundary has two places: from start 0, z 100 is
            /// pixel 1040 in row 0 and pixel 40 in row 1. The result is not clamped, so a z outside
            /// the row falls outside its band.
            /// </summary>
            public float X(float z, int row) => Margin + (z - RowStart(row)) * Along;
            /// <summary>
            /// x 0 lies 176 pixels below the top of the band, and negative x lies above that.
            /// </summary>
            public float Y(float x, int row) => Top(row) + (Math.Clamp(x, -HalfSpan, HalfSpan) + HalfSpan) * Across;
        }

        // Labels of a row that are already placed, so that the next one finds a free spot.
        private sealed class Labels(MapImage image)
        {
            /// <summary>
            /// Occupied rectangles in image pixels, by their top left corner. The list only grows,
            /// so whoever asks first gets the best spot.
            /// </summary>
            private readonly List<(float X, float Y, float W, float H)> _taken = new();

            /// <summary>Keeps labels off an icon.</summary>
            public void Block(float x, float y, float w, float h) => _taken.Add((x, y, w, h));

            /// <summary>
            /// Takes the centre of the icon and tries eight heights round it, nearest first. The
            /// label moves only up or down, and minY and maxY keep it inside its row, since other
            /// rows have their own lists.
            /// </summary>
            public void Put(float x, float y, string text, Color colour, float minY, float maxY)
            {
                // A little room round each label, so that two never read as one.
                float w = MapImage.TextWidth(text, Text) + 10, h = MapImage.GlyphHeight * Text + 6;
                // Centred on the icon, then pushed in from the sides of the picture. Math.Clamp
                // throws when its bounds cross, so a label must be narrower than the image less 4
                // pixels.
                x = Math.Clamp(x - w / 2, 2, image.Width - w - 2);
                // Above the icon first, then below, then further out each way.
                foreach (float dy in new[] { -h - 10, 12, -2 * h - 12, h + 14, -3 * h - 14, 2 * h + 16, -4 * h - 16, 3 * h + 18 })
                {
                    // A height beyond the band slides back to its edge, so near the top several
                    // tries can land on the same spot.
                    float top = Math.Clamp(y + dy, minY, maxY - h);
                    // Two rectangles overlap when they do so on both axes. The comparisons are
                    // strict, so labels that merely touch are accepted.
                    if (_taken.Any(t => x < t.X + t.W && t.X < x + w && top < t.Y + t.H && t.Y < top + h)) continue;
                    _taken.Add((x, top, w, h));
                    image.Text(x + 5, top + 3, text, Text, colour, Halo);
                    return;
                }
                // All eight heights were taken: the label goes above the icon anyway, overlapping
                // and unclamped, because crowded text is kept rather than dropped. It is still
                // recorded so that later labels avoid it.
                _taken.Add((x, y - h - 10, w, h));
                image.Text(x + 2, y - h - 8, text, Text, colour, Halo);
            }
        }

        /// <summary>
        /// A value set on the placement wins over the default for its kind. The result is untyped
        /// and may be null, so callers test it with "is float", "is true" and the like, and supply
        /// their own fallback.
        /// </summary>
        private static object? Field(Placement p, string name, IReadOnlyDictionary<(string, string), object?> defaults) =>
            p.Fields.FirstOrDefault(f => f.Name == name) is { } set ? set.Value : defaults.GetValueOrDefault((p.Kind.Name, name));

        /// <summary>Draws the plan of <paramref name="def"/>, with <paramref name="run"/> over it when given.</summary>
        public static MapImage Draw(LevelDefinition def, LevelPlaytest.Result? run)
        {
            var layout = new Layout(def.TrackStart, def.TrackEnd);
            var image = new MapImage(layout.Width, layout.Height, Paper);
            var defaults = LevelFormat.Defaults();
            // Made once and handed to both DrawThings and DrawRun; fresh ones for the run would
            // let its labels cover those of the things.
            var rowLabels = Enumerable.Range(0, layout.Rows).Select(_ => new Labels(image)).ToArray();

            // The header: the level, its idea, and how the built-in player fared.
            image.Text(Margin, 14, def.Name + (def.Theme != default ? "  " + def.Theme : ""), 4, Ink);
            // Cut counts 6 * Text = 12 pixels to a character, so 1000 usable pixels hold 83
            // characters.
            if (def.Description is { } idea) image.Text(Margin, 52, Cut(idea, (layout.Width - 2 * Margin) / (6 * Text)), Text, Ink);
            if (run != null)
            {
                string result = $"BUILT-IN PLAYER: {run.Outcome} IN {N(run.Seconds)}S, BULLETS {run.BulletsFound} FOUND {run.BulletsSpent} SPENT, HP LOST {run.HealthLost}";
                // Green needs Passed, not just a win: a run that won but logged an exception is
                // red.
                image.Text(Margin, 72, Cut(result, (layout.Width - 2 * Margin) / (6 * Text)), Text, run.Passed ? Color.FromHex(0x1B5E20) : Color.FromHex(0xB71C1C));
            }

            for (int row = 0; row < layout.Rows; row++)
            {
                float top = layout.Top(row), bottom = top + 2 * HalfSpan * Across;
                // The ruler: every 10 units of z.
                for (float z = MathF.Ceiling(layout.RowStart(row) / 10f) * 10f; z <= layout.RowStart(row) + RowLength; z += 10f)
                {
                    // The loop includes both ends of the row, so a boundary such as z 100 is
                    // marked at the right of one row and again at the left of the next.
                    float x = layout.X(z, row);
                    image.FillRect(x, top - 6, 1, 6, Ink);
                    string label = "Z " + N(z);
                    // Marks stand every 10 units but only every second one is numbered. The
                    // remainder test is exact because z steps through whole multiples of ten.
                    if (z % 20 == 0) image.Text(x - MapImage.TextWidth(label, 1) / 2f, top - RulerHeight + 4, label, 1, Ink);
                }
                image.StrokeRect(layout.X(layout.RowStart(row), row), top, RowLength * Along, bottom - top, 1, Faint);
            }

            // The stretches, each row's part of them.
            foreach (var piece in def.Track)
            {
                // The small subtraction keeps a stretch that ends on a boundary out of the next
                // row: 80 to 100 stays in row 0, while 80 to 130 is drawn as 80 to 100 and 100 to
                // 130.
                for (int row = layout.RowOf(piece.StartZ); row <= layout.RowOf(piece.EndZ - 0.001f); row++)
                {
                    float from = Math.Max(piece.StartZ, layout.RowStart(row)), to = Math.Min(piece.EndZ, layout.RowStart(row) + RowLength);
                    float x0 = layout.X(from, row), x1 = layout.X(to, row);
                    // Stretches are centred on x 0, and one wider than 16 is cut at the edges of
                    // the band by Layout.Y.
                    float y0 = layout.Y(-piece.Width / 2, row), y1 = layout.Y(piece.Width / 2, row);
                    image.FillRect(x0, y0, x1 - x0, y1 - y0, GroundColor(piece.Kind).WithAlpha(piece.Kind == TrackKind.Water ? 0.75f : 0.55f));
                    // A thin strip of paper at the left edge separates neighbouring stretches of
                    // the same colour.
                    image.FillRect(x0, y0, 2, y1 - y0, Paper);
                    string label = piece.Kind == TrackKind.Water
                        ? $"WATER {N(piece.Length)} DEEP {N(piece.Depth)}"
                        : $"{piece.Kind.ToString().ToUpperInvariant()} {N(piece.Length)}";
                    // The label shrinks until it fits: first without the depth of water, then the
                    // length alone, then nothing. A 20 unit part is 200 pixels wide and leaves 196
                    // for text. The length shown is that of the whole stretch, not of the part in
                    // this row.
                    if (MapImage.TextWidth(label, Text) > x1 - x0 - 4) label = $"{(piece.Kind == TrackKind.Water ? "WATER" : piece.Kind.ToString().ToUpperInvariant())} {N(piece.Length)}";
                    if (MapImage.TextWidth(label, Text) > x1 - x0 - 4) label = N(piece.Length);
                    if (MapImage.TextWidth(label, Text) <= x1 - x0 - 4)
                        image.Text((x0 + x1) / 2 - MapImage.TextWidth(label, Text) / 2f, layout.Top(row) + 2 * HalfSpan * Across + 6, label, Text,
                            GroundColor(piece.Kind));
                }
            }
            // The steering band, x -1.5 to 1.5.
            for (int row = 0; row < layout.Rows; row++)
                foreach (float x in new[] { -1.5f, 1.5f })
                    for (float z = layout.RowStart(row); z < Math.Min(def.TrackEnd, layout.RowStart(row) + RowLength); z += 2f)
                        image.FillRect(layout.X(z, row), layout.Y(x, row), Along, 1, Color.White.WithAlpha(0.7f));

            // Things go before the run, so her line and event marks lie over the icons and her
            // labels take the spots that are left.
            DrawThings(def, image, layout, rowLabels, defaults);
            if (run != null) DrawRun(run, image, layout, rowLabels);
            DrawLegend(image, layout);
            return image;
        }

        /// <summary>
        /// The dots count towards the limit: with 83, a text of 90 characters keeps its first 80. A
        /// limit under 3 still yields the three dots.
        /// </summary>
        private static string Cut(string s, int chars) => s.Length <= chars ? s : s[..Math.Max(0, chars - 3)] + "...";

        private static void DrawThings(LevelDefinition def, MapImage image, Layout layout, Labels[] rowLabels,
            IReadOnlyDictionary<(string, string), object?> defaults)
        {
            // Every icon first, so that no label covers one.
            foreach (var t in def.Things)
            {
                DrawThing(t, image, layout, defaults);
                int r = layout.RowOf(t.Position.Z);
                float ix = layout.X(t.Position.Z, r), iy = layout.Y(t.Position.X, r);
                var (_, size) = Look(t, defaults);
                // A closet's box starts at its z and extends only to the right, so it is not
                // blocked as a square round its centre. The 3 pixels cover the frame that
                // DrawThing adds.
                if (t.Kind.Name == ClosetKinds.Closet) rowLabels[r].Block(ix - 3, iy - 0.65f * Across - 3, 1.2f * Along + 6, 1.3f * Across + 6);
                else rowLabels[r].Block(ix - size, iy - size, 2 * size, 2 * size);
            }
            // Things that share a Place get one label, with their count where Label uses it. It
            // stands at the first of them, even if others fall in another row.
            foreach (var group in def.Things.GroupBy(t => t.Place))
            {
                var things = group.ToList();
                var p = things[0];
                int row = layout.RowOf(p.Position.Z);
                string? label = Label(p, things.Count, defaults);
                if (label == null) continue;
                var (colour, _) = Look(p, defaults);
                rowLabels[row].Put(layout.X(p.Position.Z, row), layout.Y(p.Position.X, row), label, colour,
                    layout.Top(row) - RulerHeight + 12, layout.Top(row) + 2 * HalfSpan * Across);
            }
        }

        /// <summary>
        /// The radius is in pixels, not world units. It sizes the round icons and the area
        /// DrawThings keeps free, so changing it affects both.
        /// </summary>
        private static (Color Colour, float Radius) Look(Placement p, IReadOnlyDictionary<(string, string), object?> defaults) => p.Kind.Name switch
        {
            ItemKinds.Bullet => (Color.FromHex(0xE65100), 4f),
            ItemKinds.Coin => (Color.FromHex(0xC9A400), 3.5f),
            ClosetKinds.Closet => (OutfitColor(Field(p, "type", defaults)?.ToString() ?? ""), 8f),
            ClosetKinds.Watcher => (Color.FromHex(0x6A1B9A), 6f),
            GuardKinds.Guard => (Color.FromHex(0xB71C1C), 8f),
            GuardKinds.Aim => (Color.FromHex(0x0D47A1), 6f),
            LevelKinds.Boss => (Color.FromHex(0x4A0010), 13f),
            "StraightLine" => (Ink, 5f),
            _ => (Color.FromHex(0x546E7A), 5f),
        };

        private static string? Label(Placement p, int count, IReadOnlyDictionary<(string, string), object?> defaults)
        {
            // Empty for a single thing: one bullet reads "BULLET", three read "BULLETS X3". Kinds
            // that return a fixed text show no count.
            string many = count > 1 ? $" X{count}" : "";
            switch (p.Kind.Name)
            {
                case ItemKinds.Bullet: return "BULLET" + (count > 1 ? "S" : "") + many;
                case ItemKinds.Coin: return count > 1 ? "COINS" + many : "COIN";
                case ClosetKinds.Closet:
                    return (Field(p, "type", defaults)?.ToString() ?? "?").ToUpperInvariant() + (Field(p, "correct", defaults) is true ? " *" : "");
                case ClosetKinds.Watcher: return "WATCHER";
                case GuardKinds.Guard:
                {
                    var (from, to) = Lanes(p, defaults);
                    // Lanes returns crossed bounds when the sphere misses the band. A centre at x
                    // 5 with radius 2 gives 3 and 1.5, so no lane is seen; a centre at 0.5 with
                    // radius 1.5 gives -1..1.5.
                    return from > to ? "GUARD (SEES NO LANE)" : $"GUARD SEES X {N(from)}..{N(to)}";
                }
                case GuardKinds.Aim: return "AIM";
                case LevelKinds.Boss: return "BOSS";
                case "StraightLine": return "LINE: ONLY THE AGENT STEERS";
                case "Fan": return "FAN " + (Field(p, "type", defaults)?.ToString() ?? "").ToUpperInvariant();
                case ItemKinds.MoneyPack: return "MONEY";
                case ItemKinds.MoneyPallet: return "PAYOUT";
                case "PraiseSign": return "SIGN";
                default: return p.Kind.Name.ToUpperInvariant() + many;
            }
        }

        // The part of the steering band (x -1.5 to 1.5) a guard's sphere covers.
        private static (float From, float To) Lanes(Placement guard, IReadOnlyDictionary<(string, string), object?> defaults)
        {
            var offset = Field(guard, "offset", defaults) is Vector3 o ? o : GuardKinds.DetectionOffset;
            float radius = Field(guard, "radius", defaults) is float r ? r : GuardKinds.DetectionRadius;
            float centre = guard.Position.X + offset.X;
            // Uses the sphere's full width at its centre, cut to the band. The bounds are not put
            // in order, since Label reads from > to as "nothing covered".
            return (Math.Max(-1.5f, centre - radius), Math.Min(1.5f, centre + radius));
        }

        private static void DrawThing(Placement p, MapImage image, Layout layout, IReadOnlyDictionary<(string, string), object?> defaults)
        {
            int row = layout.RowOf(p.Position.Z);
            float x = layout.X(p.Position.Z, row), y = layout.Y(p.Position.X, row);
            var (colour, radius) = Look(p, defaults);
            switch (p.Kind.Name)
            {
                case ClosetKinds.Closet:
                {
                    // The booth stands 1.2 deep behind its front; the correct one has a green frame.
                    float w = 1.2f * Along, h = 1.3f * Across;
                    // The front stands at the closet's own z and the booth extends towards greater
                    // z, 12 pixels long and 28.6 high.
                    image.FillRect(x, y - h / 2, w, h, colour);
                    image.StrokeRect(x - 2, y - h / 2 - 2, w + 4, h + 4, 2,
                        Field(p, "correct", defaults) is true ? Color.FromHex(0x00E676) : Color.FromHex(0xFF1744).WithAlpha(0.6f));
                    break;
                }
                case GuardKinds.Guard:
                {
                    var offset = Field(p, "offset", defaults) is Vector3 o ? o : GuardKinds.DetectionOffset;
                    float r = Field(p, "radius", defaults) is float f ? f : GuardKinds.DetectionRadius;
                    var seen = p.Position + offset;
                    // The offset can carry the sphere's centre into another row than the guard's,
                    // so its row is worked out separately.
                    int seenRow = layout.RowOf(seen.Z);
                    DrawSphere(image, layout.X(seen.Z, seenRow), layout.Y(seen.X, seenRow), r, colour.WithAlpha(0.18f), colour.WithAlpha(0.7f));
                    // Joins guard and sphere only within one row; between rows the line would cut
                    // across unrelated track.
                    if (seenRow == row) image.Line(x, y, layout.X(seen.Z, row), layout.Y(seen.X, row), 1.5f, colour.WithAlpha(0.6f));
                    image.FillCircle(x, y, radius, colour);
                    image.Text(x - 4, y - 6, "G", Text, Color.White);
                    break;
                }
                case GuardKinds.Aim:
                {
                    float r = Field(p, "radius", defaults) is float f ? f : GuardKinds.AimRadius;
                    DrawSphere(image, x, y, r, colour.WithAlpha(0.12f), colour.WithAlpha(0.8f));
                    image.Line(x - 8, y, x + 8, y, 2, colour);
                    image.Line(x, y - 8, x, y + 8, 2, colour);
                    break;
                }
                case ClosetKinds.Watcher:
                {
                    // Its ray along her lane, from 8 before the pair.
                    float length = Field(p, "rayCastLength", defaults) is float l ? l : 10f;
                    float from = p.Position.Z - ClosetKinds.WatchDistance;
                    int fromRow = layout.RowOf(from);
                    // The ray is cut at the end of the row, and left out when it starts in an
                    // earlier row than the watcher.
                    if (fromRow == row) image.Line(layout.X(from, row), y, layout.X(Math.Min(from + length, layout.RowStart(row) + RowLength), row), y, 2, colour.WithAlpha(0.6f));
                    image.FillCircle(x, y, radius, colour);
                    image.FillCircle(x, y, radius / 2, Color.White);
                    break;
                }
                case LevelKinds.Boss:
                {
                    float stop = p.Position.Z - BossKinds.DetectorDistance;
                    int stopRow = layout.RowOf(stop);
                    // Marks the z of his detector, which may lie in the row before his. It starts
                    // at x -1.5 and is 3 units high, exactly the steering band.
                    image.FillRect(layout.X(stop, stopRow), layout.Y(-1.5f, stopRow), 2, 3 * Across, colour.WithAlpha(0.7f));
                    image.FillCircle(x, y, radius, colour);
                    image.Text(x - 4, y - 6, "B", Text, Color.White);
                    break;
                }
                case "StraightLine":
                {
                    float half = def(p) / 2;
                    // The local def gives 5 for any placement, so the line spans x -2.5 to 2.5.
                    // The white bar is 2 pixels wider than the ink over it and leaves a rim on
                    // each side.
                    image.FillRect(x - 2, layout.Y(-half, row), 4, half * 2 * Across, Color.White);
                    image.FillRect(x - 1, layout.Y(-half, row), 2, half * 2 * Across, Ink);
                    break;
                }
                default:
                    image.FillCircle(x, y, radius + 1, Color.White);
                    image.FillCircle(x, y, radius, colour);
                    break;
            }

            static float def(Placement _) => 5f;
        }

        private static void DrawSphere(MapImage image, float cx, float cy, float radius, Color fill, Color edge)
        {
            // Drawn as an ellipse: z and x have their own scales.
            float rx = radius * Along, ry = radius * Across;
            // Bounds of the ellipse in pixels: radius 2 reaches 20 to each side and 44 up and
            // down. With radius 0 no pixel passes the test below, so nothing is drawn.
            int x0 = (int)(cx - rx), x1 = (int)(cx + rx), y0 = (int)(cy - ry), y1 = (int)(cy + ry);
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x - cx) / rx, dy = (y - cy) / ry;
                float d = dx * dx + dy * dy;
                // d is the squared distance, with 1 at the rim, so no root is needed. Above 0.9
                // means the outer twentieth or so of the radius. Each pixel is blended once, with
                // edge or fill, so the two never add up.
                if (d <= 1f) image.Blend(x, y, d > 0.9f ? edge : fill);
            }
        }

        private static void DrawRun(LevelPlaytest.Result run, MapImage image, Layout layout, Labels[] rowLabels)
        {
            // Path points hold world x in X and world z in Y, which is why rows are found from Y
            // here.
            var path = run.Path;
            var her = Color.FromHex(0xFFFFFF);
            for (int i = 1; i < path.Count; i++)
            {
                var a = path[i - 1];
                var b = path[i];
                int row = layout.RowOf(a.Y), next = layout.RowOf(b.Y);
                if (next != row && b.Y != a.Y)
                {
                    // Across the end of a row: the part in each row.
                    float edge = layout.RowStart(next);
                    // Splits the step in proportion to z: from z 98 to 102 with the edge at 100,
                    // the cut is halfway. One part then ends at the right of the old row and the
                    // other starts at the left of the new one, instead of a line back across the
                    // picture.
                    var cut = Vector2.Lerp(a, b, (edge - a.Y) / (b.Y - a.Y));
                    Segment(image, layout, a, cut with { Y = edge - 0.001f }, row, her);
                    Segment(image, layout, cut, b, next, her);
                    continue;
                }
                Segment(image, layout, a, b, row, her);
            }
            foreach (var e in run.Events)
            {
                int row = layout.RowOf(e.Z);
                float x = layout.X(e.Z, row), y = layout.Y(e.X, row);
                // The same label band as in DrawThings, so both kinds of label compete for the
                // same space.
                float minY = layout.Top(row) - RulerHeight + 12, maxY = layout.Top(row) + 2 * HalfSpan * Across;
                switch (e.Kind)
                {
                    case LevelPlaytest.PlayEventKind.HealthLost:
                        image.FillCircle(x, y, 7, Color.FromHex(0xFF1744));
                        image.FillCircle(x, y, 3, Color.White);
                        rowLabels[row].Put(x, y, "HP " + e.What, Color.FromHex(0xD50000), minY, maxY);
                        break;
                    // Has no label. Bullets lost in the same frame are separate events at one
                    // position, so they show as a single dot.
                    case LevelPlaytest.PlayEventKind.BulletSpent:
                        image.FillCircle(x, y, 5, Color.FromHex(0xFFAB00));
                        image.FillCircle(x, y, 2, Ink);
                        break;
                    case LevelPlaytest.PlayEventKind.Dressed:
                        // What holds the type name as the playtest wrote it, which OutfitColor
                        // needs; only the label is put in upper case. The playtest's fallback
                        // "dressed" comes out grey.
                        image.FillCircle(x, y, 6, OutfitColor(e.What));
                        image.FillCircle(x, y, 2.5f, Color.White);
                        rowLabels[row].Put(x, y, "NOW " + e.What.ToUpperInvariant(), OutfitColor(e.What), minY, maxY);
                        break;
                }
            }
        }

        private static void Segment(MapImage image, Layout layout, Vector2 a, Vector2 b, int row, Color her)
        {
            // Horizontal comes from Y (z) and vertical from X. The wide dark line goes first so
            // that the white one over it stands out on any ground.
            image.Line(layout.X(a.Y, row), layout.Y(a.X, row), layout.X(b.Y, row), layout.Y(b.X, row), 5, Ink.WithAlpha(0.8f));
            image.Line(layout.X(a.Y, row), layout.Y(a.X, row), layout.X(b.Y, row), layout.Y(b.X, row), 2.5f, her);
        }

        private static void DrawLegend(MapImage image, Layout layout)
        {
            float y = layout.Height - Legend + 16;
            float x = Margin;
            // Each call moves the shared x past its own text, so the order of the calls is the
            // order from left to right.
            void Item(Color c, string text, bool ring = false)
            {
                image.FillCircle(x + 6, y + 6, 6, c);
                if (ring) image.FillCircle(x + 6, y + 6, 2.5f, Color.White);
                image.Text(x + 16, y, text, Text, Ink);
                x += 16 + MapImage.TextWidth(text, Text) + 18;
            }
            // These colours are written out again rather than taken from Look and DrawRun, so a
            // change there must be repeated here.
            Item(Color.FromHex(0xE65100), "BULLET");
            Item(Color.FromHex(0xC9A400), "COIN");
            Item(Color.FromHex(0xB71C1C), "GUARD + WATCHED SPHERE");
            Item(Color.FromHex(0xFF1744), "HP LOST", ring: true);
            Item(Color.FromHex(0xFFAB00), "SHOT");
            // Grey stands for any outfit here; on the track the mark has the colour of the clothes
            // she changed into.
            Item(Color.FromHex(0x9E9E9E), "CHANGED CLOTHES", ring: true);
            image.Text(Margin, y + 22, "CLOSET: * AND GREEN FRAME = CORRECT.  WHITE LINE: HER RUN.  UP = HER LEFT (-X).", Text, Ink);
        }
    }
}
