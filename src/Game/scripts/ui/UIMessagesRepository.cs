using Assets.Scripts.Collectables;

namespace Assets.Scripts.UI
{
    /// <summary>The game's praise and warning words, each list with an operation that picks one at random.</summary>
    public static class UIMessagesRepository
    {
        public static readonly IReadOnlyList<string> CorrectClosetMessagesList =
            new[] { "NICE!", "GOOD!", "AWESOME", "PERFECT!", "CORRECT OUTFIT!" };

        public static readonly IReadOnlyDictionary<CollectableItemsEnum, string[]> GuardEncouragingMessagesList =
            new Dictionary<CollectableItemsEnum, string[]>
            {
                [CollectableItemsEnum.Disco] = new[] { "SO SEXY!", "HI BABY!", "HI HONEY!" },
                [CollectableItemsEnum.Gym] = new[] { "HOT!", "SEDUCTIVE", "HAVE FUN!" },
                [CollectableItemsEnum.Office] = new[] { "HI BABY!", "HI HONEY!" },
                [CollectableItemsEnum.Pool] = new[] { "SO SEXY!", "HOT!", "SEDUCTIVE", "HI BABY!", "SO SWEET!", "HI HONEY!" },
                [CollectableItemsEnum.RedCarpet] = new[] { "SO SEXY!", "HOT!", "SEDUCTIVE", "SO SWEET!" },
            };

        public static readonly IReadOnlyList<string> GuardWarningMessagesList =
            new[] { "!", ".!", "..!", "OH SHIT!", "DAMN!" };

        public static string GetRandomCorrectClosetMessages() =>
            CorrectClosetMessagesList[Pick(CorrectClosetMessagesList.Count)];

        /// <summary>A compliment for the outfit kind; kinds without compliments are a missing-key error.</summary>
        public static string GetRandomGuardEncouragingMessages(CollectableItemsEnum type)
        {
            string[] list = GuardEncouragingMessagesList[type];
            return list[Pick(list.Length)];
        }

        public static string GetRandomGuardWarningMessagesMessages() =>
            GuardWarningMessagesList[Pick(GuardWarningMessagesList.Count)];

        // From the world's seeded numbers, so a seeded run shows the same words each time.
        private static int Pick(int count) => RunwayAgent.Engine.Core.Random.Range(0, count);
    }
}
