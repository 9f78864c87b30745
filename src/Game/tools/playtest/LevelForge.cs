namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>
    /// Makes levels and keeps only the fair ones: each is loaded and played three times (the built-in
    /// player, the unsteered one, one who taps at once) before anyone is offered it; one that fails is
    /// made again from the next seed.
    /// </summary>
    public static class LevelForge
    {
        /// <summary>Seeds tried for one level before giving up: a maker that fails this often is broken.</summary>
        public const int MaxTries = 50;

        /// <summary>A kept level: the seed it was made from, its text, the three plays, and the seeds that failed before it.</summary>
        public sealed record Made(int Seed, int Difficulty, string Text, LevelPlaytest.Row Row, int Tries);

        /// <summary>
        /// Fair: it loads, the built-in player wins it, the unsteered one loses it, a player who taps at once
        /// loses at most one heart to the guards, and none of the three plays logs an exception.
        /// </summary>
        public static bool IsFair(LevelPlaytest.Row row) =>
            row.Passed && row.Fair && !row.Unsteered.Won;

        /// <summary>Why a level is not fair, in the check table's words.</summary>
        public static string WhyUnfair(LevelPlaytest.Row? row) =>
            row == null ? "does not load"
            : !row.Played.Passed ? "built-in player " + row.Played.Outcome
            : row.Unsteered.Won ? "won unsteered"
            : !row.Fair ? $"{row.Quick.GuardHealthLost} hp to the guards at once"
            : "threw while played";

        /// <summary>Plays a template's text the way --check-levels plays a file; null when it does not load.</summary>
        public static LevelPlaytest.Row? Play(string text, string name)
        {
            // Named as the level, so that the table's rows are.
            string folder = Path.Combine(Path.GetTempPath(), $"runway-made-{Environment.ProcessId}-{Environment.CurrentManagedThreadId}");
            string file = Path.Combine(folder, name + ".json");
            try
            {
                Directory.CreateDirectory(folder);
                File.WriteAllText(file, text);
                var entries = LevelPlaytest.Entries([file]);
                return entries.Count == 1 ? LevelPlaytest.PlayRow(entries[0]) : null;
            }
            finally
            {
                try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }

        /// <summary>
        /// The first fair level from <paramref name="seed"/> on (seed, seed + 1, ...); null after
        /// <see cref="MaxTries"/> unfair ones. <paramref name="judge"/> replaces the playtest (tests).
        /// </summary>
        public static Made? MakeFair(int seed, int difficulty, Func<string, int, LevelPlaytest.Row?>? judge = null,
            Action<int, string>? rejected = null)
        {
            for (int tries = 0; tries < MaxTries; tries++)
            {
                int s = unchecked(seed + tries);
                string text = LevelMaker.Make(s, difficulty);
                var row = judge != null ? judge(text, s) : Play(text, NameFor(s, difficulty));
                if (row != null && IsFair(row)) return new Made(s, difficulty, text, row, tries);
                rejected?.Invoke(s, WhyUnfair(row));
            }
            return null;
        }

        /// <summary>The file name (without .json) of the level made from a seed at a difficulty.</summary>
        public static string NameFor(int seed, int difficulty) => $"made_d{difficulty}_s{seed}";
    }
}
