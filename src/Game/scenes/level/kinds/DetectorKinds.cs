using Assets.Scripts.Encounters;
using Assets.Scripts.UI;
using RunwayAgent.Game.Content.Models;

namespace RunwayAgent.Game.Content.Levels.Kinds
{
    /// <summary>
    /// The things by the track that react once she comes near: "Fan" (calls out a compliment for its
    /// outfit <c>type</c>), "Spotlight" (turns to follow her), "Rope" (drops as she comes), "Arch"
    /// (its lights come on), "PraiseSign" (only scenery) and "StraightLine" (past it, only the agent
    /// can still steer). Their fields are the detectors' own: <c>radius</c>, <c>offset</c> and the rest.
    /// </summary>
    [LevelKindSet]
    internal static class DetectorKinds
    {
        public static void Register()
        {
            LevelKinds.Register<GuardEncouragingMessages>("Fan", static o => TracksideModels.Fan(o),
                "Someone beside the track who calls out a compliment for an outfit when she comes near.",
                Radius, Offset,
                LevelKindField.Choice("type", "the outfit whose compliments it calls out",
                    [.. UIMessagesRepository.GuardEncouragingMessagesList.Keys.Select(k => k.ToString())]));
            LevelKinds.Register<LookAtTarget>("Spotlight", static o => TracksideModels.Spotlight(o),
                "A spotlight beside the track that turns to follow her once she comes near.", Radius, Offset);
            LevelKinds.Register<InVisibleObjects>("Rope", static o => TracksideModels.Rope(o),
                "A rope across the track on two posts that drops as she comes.", Radius, Offset);
            LevelKinds.Register<PlayAnimationClip>("Arch", static o => TracksideModels.Arch(o),
                "An arch over the track whose lights come on as she comes near.", Radius, Offset,
                LevelKindField.Number("delay", "seconds from seeing her to the lights", 0, 5));
            LevelKinds.Register<Praise>("PraiseSign", static o => TracksideModels.PraiseSign(o),
                "A sign of praise beside the track (scenery that wakes as she passes).", Radius, Offset);
            LevelKinds.Register<DisableMovement>("StraightLine", static o => TracksideModels.StraightLine(o),
                "A line across the track: from there to the end of the level only the agent outfit can steer, so she keeps the lane she had.",
                Radius, Offset);
        }

        /// <summary>The sphere every reacting thing watches: its size, and where it is from the thing.</summary>
        internal static readonly LevelKindField Radius = LevelKindField.Number("radius", "how near she must come (the watched sphere's radius)", 0.2, 15);

        internal static readonly LevelKindField Offset = LevelKindField.Vector("offset", "where the watched sphere is, from the thing", -20, 20);
    }
}
