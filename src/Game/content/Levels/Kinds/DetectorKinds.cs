using Assets.Scripts.Encounters;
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
            LevelKinds.Register<GuardEncouragingMessages>("Fan", static o => TracksideModels.Fan(o));
            LevelKinds.Register<LookAtTarget>("Spotlight", static o => TracksideModels.Spotlight(o));
            LevelKinds.Register<InVisibleObjects>("Rope", static o => TracksideModels.Rope(o));
            LevelKinds.Register<PlayAnimationClip>("Arch", static o => TracksideModels.Arch(o));
            LevelKinds.Register<Praise>("PraiseSign", static o => TracksideModels.PraiseSign(o));
            LevelKinds.Register<DisableMovement>("StraightLine", static o => TracksideModels.StraightLine(o));
        }
    }
}
