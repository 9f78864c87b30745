using RunwayAgent.Game.Content.Models;

namespace RunwayAgent.Game.Content.Levels.Kinds
{
    /// <summary>The boss that ends every level, tagged "Bos" so that the preview and the fight find it.</summary>
    [LevelKindSet]
    internal static class BossKinds
    {
        public const string BosTag = "Bos";

        public static void Register()
        {
            // TODO: the boss fight's component becomes the kind's main component when the fight exists.
            LevelKinds.Register(LevelKinds.Boss, null, static o =>
            {
                o.Tag = BosTag;
                BossModel.Build(o);
            });
        }
    }
}
