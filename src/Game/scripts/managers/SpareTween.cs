using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Managers
{
    /// <summary>
    /// Finished tweens made while a level loads. A tween factory given one as <c>reuse</c> makes it afresh in
    /// place, so the first tween of an encounter or a payout allocates nothing either; later ones reuse it
    /// again once it has finished. A spare never steps and writes nothing.
    /// </summary>
    public static class SpareTween
    {
        public static Tweener Of(Transform transform)
        {
            var tween = transform.DOScale(transform.LocalScale, 0f);
            tween.Kill();
            return tween;
        }
    }
}
