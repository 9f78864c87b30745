using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Encounters
{
    /// <summary>The camera's short shake when a shot lands, hers on the boss or his on her.</summary>
    internal static class Shakes
    {
        /// <summary>
        /// Shakes <paramref name="eye"/>, making <paramref name="held"/> afresh once it has finished, so a shake
        /// held from shot to shot keeps its path; one still running is let go of (it shakes on, then serves the
        /// world as a spare) and a new one is made.
        /// </summary>
        public static Tweener Again(Tweener? held, Transform eye)
        {
            if (held is { IsActive: true })
            {
                held.SetRecyclable();
                held = null;
            }
            return eye.DOShakePosition(0.2f, 0.2f, 3, 90f, false, true, held);
        }
    }
}
