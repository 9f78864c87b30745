using Assets.Scripts.Collectables;
using Assets.Scripts.Encounters;
using RunwayAgent.Game.Content.Models;

namespace RunwayAgent.Game.Content.Levels.Kinds
{
    /// <summary>
    /// The outfit choice: "Closet" (fields <c>type</c>, the outfit, and <c>correct</c>, which tags it
    /// "Correct Closet") and "Watcher", placed at the front of a pair of closets (where their roots stand): its ray starts
    /// <see cref="WatchDistance"/> before the pair in her lane, and its alarm hangs over the pair.
    /// </summary>
    [LevelKindSet]
    internal static class ClosetKinds
    {
        public const string Closet = "Closet";
        public const string Watcher = "Watcher";

        /// <summary>How far before the pair the watcher's ray starts; its default length reaches 2 past the pair's front.</summary>
        public const float WatchDistance = 8f;

        /// <summary>Where a pair's closets stand either side of the middle of the track.</summary>
        public const float PairOffset = 0.75f;

        public static void Register()
        {
            LevelKinds.Register<ClosetBooth>(Closet, static o => ClosetModel.Build(o),
                "A changing booth: she walks in and comes out in its outfit. Its \"at\" is the foot of its front; the booth stands 1.2 deep behind it " +
                "and she is taken about 0.6 before it. Pairs go across the track at x -0.75 and 0.75; give the one that suits the next stretch " +
                "\"correct\": true, and the agent's before the boss.",
                LevelKindField.Choice("type", "the outfit it dresses her in", OutfitKinds.Names),
                LevelKindField.Plain("correct", "the right choice here: a health point back, and the watcher's alarm stays off"));
            LevelKinds.Register<WrongLineChecker>(Watcher, static o => BuildWatcher(o),
                "Watches a pair of closets: placed at the pair's \"at\" (x 0), it casts along her lane from " +
                $"{WatchDistance:0} before the pair and lights a red sign over it while she heads for the wrong one.",
                LevelKindField.Number("rayCastLength", "how far ahead it looks along her lane", 1, 30),
                LevelKindField.Number("delay", "seconds between two looks", 0.1, 5));
        }

        internal static WrongLineChecker BuildWatcher(SceneObject o)
        {
            var ray = new SceneObject("Ray", o);
            ray.Transform.LocalPosition = new Vector3(0f, 1.2f, -WatchDistance);
            ray.AddComponent<LaneFollower>();
            var checker = ray.AddComponent<WrongLineChecker>();
            checker.detectionLayers = GameLayers.Mask(GameLayers.Closet);

            var alarm = TracksideModels.Alarm(o, new Vector3(0f, ClosetModel.WallHeight + 1.3f, -0.1f));
            alarm.AddComponent<AlarmSign>().watcher = checker;
            checker.alarmObject = alarm;
            return checker;
        }
    }
}
