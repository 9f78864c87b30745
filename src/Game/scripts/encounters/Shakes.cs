using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Encounters
{
    /// <summary>The camera's short shake when a shot lands, hers on the boss or his on her.</summary>
    internal static class Shakes
    {
        /// <summary>Shakes <paramref name="eye"/> briefly; shots close together shake on top of each other.</summary>
        public static void ShotLanded(Transform eye) => eye.DOShakePosition(0.2f, 0.2f, 3, 90f, false, true);
    }
}
