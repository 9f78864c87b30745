using System.Globalization;
using System.Text;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>
    /// Makes a level template from a seed and a difficulty, out of the pieces the designed levels use:
    /// grounds and swims, closet pairs with the look for the stretch after them (watched or not), guards
    /// on the walk with bullets before them, aim spots, a straight line, the agent before the boss and
    /// his pallet. The same seed and difficulty always make the same text; whether it is fair is for
    /// <see cref="LevelForge"/> to find out by playing it.
    /// </summary>
    public static class LevelMaker
    {
        public const int MaxDifficulty = 9;

        private static readonly string[] Themes = ["Pastel", "Seaside", "Garden", "Sunset", "Night", "Gala"];
        private static readonly string[] WrongLooks = ["Disco", "Office", "Gym", "Pool", "RedCarpet"];

        // The look that suits each stretch a pair may stand before.
        private static string? LookFor(TrackKind kind) => kind switch
        {
            TrackKind.Jogging => "Gym",
            TrackKind.CatWalk => "RedCarpet",
            TrackKind.Water => "Pool",
            _ => null,
        };

        private sealed record Piece(TrackKind Kind, float Length)
        {
            public float Start;
            public float End => Start + Length;
        }

        /// <summary>The template's JSON text for <paramref name="seed"/> at <paramref name="difficulty"/> (0 the gentlest).</summary>
        public static string Make(int seed, int difficulty)
        {
            int d = Math.Clamp(difficulty, 0, MaxDifficulty);
            // Its own numbers, seeded here: a made level never depends on the game's draw or the clock.
            var rng = new System.Random(unchecked(seed * 7919 + d * 104729));
            var things = new List<string>();
            var ideas = new List<string>();

            // The track: a start on running ground, stretches that grow in number with the difficulty, and
            // a last stretch of walk for the agent's pair and the boss.
            var pieces = new List<Piece> { new(TrackKind.Running, 36 + rng.Next(0, 3) * 4) };
            int middle = 3 + d + rng.Next(0, 2);
            for (int i = 0; i < middle; i++)
            {
                var before = pieces[^1].Kind;
                TrackKind kind;
                do kind = (TrackKind)rng.Next(0, 5);
                while (kind == before || (kind == TrackKind.Water && i == middle - 1));
                float length = kind == TrackKind.Water ? 10 + rng.Next(0, 4) * 2 : 30 + rng.Next(0, 4) * 5;
                pieces.Add(new Piece(kind, length));
            }
            pieces.Add(new Piece(rng.Next(2) == 0 ? TrackKind.Walk : TrackKind.Running, 50));
            float z = -10;
            foreach (var p in pieces) { p.Start = z; z += p.Length; }

            // The lane the straight line keeps (0 while none is crossed), and what has been laid so far.
            float locked = 0;
            // Where a player who never steers is: she must reach the boss in the wrong look.
            float unsteered = 0;
            int pairs = 0, watched = 0, guards = 0, aims = 0, swims = 0, spares = Math.Max(0, 3 - d);
            bool line = false;
            float lastLine = -1;
            // Guards are only on walks; with few of those the difficulty asks for, the highest ones get none.
            int maxGuards = d == 0 ? 1 : 1 + d / 2;
            things.Add(Row("Coin", 0, 6, 4, 2));

            for (int i = 1; i < pieces.Count - 1; i++)
            {
                var p = pieces[i];
                var prev = pieces[i - 1];
                if (p.Kind == TrackKind.Water) swims++;
                // A pair before a stretch that has a look of its own, standing on the ground before it.
                string? look = LookFor(p.Kind);
                bool pairHere = look != null && locked == 0 && prev.Kind != TrackKind.Water &&
                                rng.NextDouble() < 0.55 + 0.1 * d;
                if (pairHere)
                {
                    float at = p.Kind == TrackKind.Water ? p.Start - 12 : p.Start - 1;
                    if (at < prev.Start + 12) pairHere = false;
                    else
                    {
                        float lane = rng.Next(2) == 0 ? -0.75f : 0.75f;
                        bool correctFirst = rng.Next(2) == 0;
                        Pair(things, rng, at, lane, look!, correctFirst);
                        // From the middle the first listed takes her; from a lane, the closet in it.
                        if (unsteered == 0) unsteered = correctFirst ? lane : -lane;
                        pairs++;
                        if (rng.NextDouble() < 0.25 + 0.15 * d) { things.Add(Thing("Watcher", 0, at)); watched++; }
                        if (p.Kind != TrackKind.Water)
                            things.Add($"{{\"kind\": \"Fan\", \"at\": [{N(lane < 0 ? -2.6f : 2.6f)}, 0, {N(p.Start + 10)}], \"rotation\": [0, {(lane < 0 ? 90 : -90)}, 0], \"fields\": {{\"type\": \"{look}\"}}}}");
                        // Past a line only the agent steers: the lane of this pair is kept to the boss.
                        // (Not where the player who never steers keeps the lane too: the agent's closet there must be wrong for her.)
                        if (p.Kind == TrackKind.CatWalk && d >= 1 && !line && unsteered != lane && rng.NextDouble() < 0.5)
                        {
                            line = true;
                            locked = lane;
                            lastLine = p.Start + 2;
                            things.Add(Thing("StraightLine", 0, lastLine));
                        }
                        if (p.Kind == TrackKind.CatWalk)
                        {
                            things.Add(Thing("Rope", 0, p.Start + 5));
                            things.Add($"{{\"kind\": \"Spotlight\", \"at\": [{N(lane < 0 ? 3.2f : -3.2f)}, 0, {N(p.Start + 14)}], \"rotation\": [0, {(lane < 0 ? -90 : 90)}, 0]}}");
                        }
                        // What she finds on the stretch is in the lane the pair left her in.
                        if (p.Kind != TrackKind.Water) things.Add(Row("Coin", lane, p.Start + 6, 4 + rng.Next(0, 3), 2.5f));
                        continue;
                    }
                }

                if (p.Kind == TrackKind.Water) continue;
                float x = locked != 0 ? locked : Lane(rng);
                // A guard on the walk, with a bullet for him (and a spare at the gentler difficulties) first.
                if (p.Kind == TrackKind.Walk && guards < maxGuards && p.Length >= 30 && (d > 0 || rng.Next(2) == 0))
                {
                    guards++;
                    things.Add(Row("Bullet", x, p.Start + 3, spares > 0 ? 2 : 1, 3));
                    if (spares > 0) spares--;
                    float side = rng.Next(2) == 0 ? -2.6f : 2.6f;
                    float gz = p.Start + 24;
                    things.Add($"{{\"kind\": \"Guard\", \"at\": [{N(side)}, 0, {N(gz)}], \"rotation\": [0, 180, 0], \"fields\": {{\"offset\": [{N(-side)}, 0, -9]}}}}");
                    // A spot where she shoots him by herself, in every lane: each guard after the first
                    // has one, so a player who taps at once loses a heart to one guard at most.
                    if (guards > 1 || rng.NextDouble() < 0.3)
                    {
                        aims++;
                        things.Add(Thing("Aim", 0, gz - 8));
                    }
                    things.Add($"{{\"kind\": \"PraiseSign\", \"at\": [{N(-side)}, 0, {N(gz + 4)}], \"rotation\": [0, {(side < 0 ? -20 : 20)}, 0]}}");
                    continue;
                }
                // Elsewhere coins to steer along, now and then a spare bullet among them, and scenery.
                things.Add(Row("Coin", x, p.Start + 4, 4 + rng.Next(0, 3), 2.5f));
                if (spares > 0 && rng.Next(2) == 0)
                {
                    things.Add(Row("Bullet", locked != 0 ? locked : -x, p.Start + 8, 1, 3));
                    spares--;
                }
                if (rng.Next(3) == 0) things.Add(Thing("MoneyPack", locked != 0 ? locked : x, p.Start + p.Length - 6));
                if (rng.Next(3) == 0) things.Add(Thing("Arch", 0, p.Start + p.Length / 2));
            }

            // The agent before the boss (the wrong look listed first, so from the middle it takes her),
            // the boss's three bullets in the agent's lane, the pallet and the boss.
            var last = pieces[^1];
            float agentAt = last.Start + 12;
            float agentLane = locked != 0 ? locked : unsteered != 0 ? -unsteered : (rng.Next(2) == 0 ? -0.75f : 0.75f);
            bool agentWatched = rng.NextDouble() < 0.3 + 0.1 * d;
            if (agentWatched) { things.Add(Thing("Watcher", 0, agentAt)); watched++; }
            string wrong = WrongLooks[rng.Next(WrongLooks.Length)];
            things.Add(Closet(agentLane < 0 ? 0.75f : -0.75f, agentAt, wrong, false));
            things.Add(Closet(agentLane, agentAt, "Agent", true));
            pairs++;
            things.Add(Row("Bullet", agentLane, agentAt + 6, 3, 3));
            float bossZ = last.End - 7;
            float bossX = (rng.Next(2) == 0 ? -1 : 1) * (1.0f + rng.Next(0, 8) * 0.1f);
            things.Add(Thing("MoneyPallet", -3, bossZ - 4));
            int turn = rng.Next(0, 4) * 10 * (bossX < 0 ? 1 : -1);
            things.Add(turn == 0
                ? Thing("Boss", bossX, bossZ)
                : $"{{\"kind\": \"Boss\", \"at\": [{N(bossX)}, 0, {N(bossZ)}], \"rotation\": [0, {turn}, 0]}}");

            if (swims > 0) ideas.Add(swims == 1 ? "a swim" : $"{swims} swims");
            ideas.Add(pairs == 1 ? "only the agent's pair" : $"{pairs} closet pairs");
            if (watched > 0) ideas.Add(watched == 1 ? "one watched" : $"{watched} watched");
            if (guards > 0) ideas.Add(guards == 1 ? "a guard on the walk" : $"{guards} guards on the walks");
            if (aims > 0) ideas.Add(aims == 1 ? "an aim spot" : $"{aims} aim spots");
            if (line) ideas.Add("a straight line that keeps the red carpet's lane to the boss");
            string description = $"Made (seed {seed}, difficulty {d}): " + string.Join(", ", ideas) + ".";
            string tip = line ? "ONLY THE AGENT STEERS PAST THE LINE"
                : guards > 0 ? "PICK UP A BULLET BEFORE EACH GUARD"
                : "THE LOOK THAT SUITS THE GROUND AHEAD GIVES A HEART";

            var text = new StringBuilder();
            text.Append("{\n");
            text.Append("  \"description\": \"").Append(description).Append("\",\n");
            text.Append("  \"tip\": \"").Append(tip).Append("\",\n");
            text.Append("  \"theme\": \"").Append(Themes[rng.Next(Themes.Length)]).Append("\",\n");
            text.Append("  \"trackStart\": -10,\n");
            text.Append("  \"track\": [\n");
            for (int i = 0; i < pieces.Count; i++)
                text.Append("    { \"kind\": \"").Append(pieces[i].Kind).Append("\", \"length\": ").Append(N(pieces[i].Length)).Append(" }")
                    .Append(i < pieces.Count - 1 ? ",\n" : "\n");
            text.Append("  ],\n");
            text.Append("  \"things\": [\n");
            for (int i = 0; i < things.Count; i++)
                text.Append("    ").Append(things[i]).Append(i < things.Count - 1 ? ",\n" : "\n");
            text.Append("  ]\n");
            text.Append("}\n");
            return text.ToString();
        }

        // A lane for a row of pickups, off the middle so that she steers for it.
        private static float Lane(System.Random rng) => rng.Next(4) switch
        {
            0 => -1.2f,
            1 => -0.75f,
            2 => 0.75f,
            _ => 1.2f,
        };

        private static void Pair(List<string> things, System.Random rng, float at, float lane, string look, bool correctFirst)
        {
            string wrong;
            do wrong = WrongLooks[rng.Next(WrongLooks.Length)];
            while (wrong == look);
            string right = Closet(lane, at, look, true), other = Closet(-lane, at, wrong, false);
            // From the middle the first listed takes her: half the pairs are won without a finger.
            if (correctFirst) { things.Add(right); things.Add(other); }
            else { things.Add(other); things.Add(right); }
        }

        private static string Closet(float x, float z, string type, bool correct) =>
            $"{{\"kind\": \"Closet\", \"at\": [{N(x)}, 0, {N(z)}], \"fields\": {{\"type\": \"{type}\"{(correct ? ", \"correct\": true" : "")}}}}}";

        private static string Thing(string kind, float x, float z) => $"{{\"kind\": \"{kind}\", \"at\": [{N(x)}, 0, {N(z)}]}}";

        private static string Row(string kind, float x, float z, int count, float step) =>
            count == 1 ? Thing(kind, x, z)
                : $"{{\"kind\": \"{kind}\", \"at\": [{N(x)}, 0, {N(z)}], \"count\": {count}, \"step\": [0, 0, {N(step)}]}}";

        private static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    }
}
