using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Tools
{
    /// <summary>
    /// Finished tweens kept by a class, so that its objects make their tweens afresh instead of new ones.
    /// A level's objects are new every level, so a tween kept on the object alone would still be made anew
    /// each level; a stock kept by the class serves every level. Two ways to use one:
    /// <list type="bullet">
    /// <item>tweens nothing holds once they are finished (a shake, a walk, a dip): <see cref="Spare"/>, then
    /// <see cref="Keep"/> what the factory returned; a kept tween goes out again as soon as it is finished.</item>
    /// <item>a tween an object holds for its whole life (to restart it): <see cref="Take"/> it when first needed,
    /// <see cref="Give"/> it back when the object is destroyed.</item>
    /// </list>
    /// A stock serves one world at a time: in another world it starts empty. Game thread only.
    /// </summary>
    public sealed class TweenStock
    {
        private readonly List<Tweener> _tweens = new();
        private World? _world;

        /// <summary>A finished tween of the stock, to pass as a factory's reuse (it stays in the stock); none when all are running.</summary>
        public Tweener? Spare(World world)
        {
            var tweens = For(world);
            for (int i = 0; i < tweens.Count; i++)
                if (!tweens[i].IsActive) return tweens[i];
            return null;
        }

        /// <summary>Keeps what a factory returned for <paramref name="spare"/>: a new tween joins the stock.</summary>
        public Tweener Keep(Tweener made, Tweener? spare)
        {
            if (made != spare) _tweens.Add(made);
            return made;
        }

        /// <summary>Hands a finished tween over for good (until <see cref="Give"/>); none when all are running.</summary>
        public Tweener? Take(World world)
        {
            var tweens = For(world);
            for (int i = 0; i < tweens.Count; i++)
            {
                var t = tweens[i];
                if (t.IsActive) continue;
                tweens.RemoveAt(i);
                return t;
            }
            return null;
        }

        /// <summary>Takes back a tween whose holder is going and will not touch it again; it goes out once finished.</summary>
        public void Give(Tweener? tween, World world)
        {
            if (tween != null && world == _world) _tweens.Add(tween);
        }

        private List<Tweener> For(World world)
        {
            if (world != _world)
            {
                _tweens.Clear();
                _world = world;
            }
            return _tweens;
        }
    }
}
