using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Rendering;

namespace Assets.Scripts.Movement.Core
{
    /// <summary>
    /// Sets the steering's <see cref="PlayerMovement.Sensitivity"/> from the window every frame, so that a
    /// drag over <see cref="ScreensToCross"/> of the screen's width carries her across the whole track,
    /// portrait or landscape, however the window is sized.
    /// </summary>
    public class SteeringReach : Behaviour
    {
        /// <summary>Part of the screen's width a drag needs to cross the track from edge to edge.</summary>
        public float ScreensToCross = 0.5f;

        public PlayerMovement? steering;

        protected override void Start() => Fit();

        protected override void Update() => Fit();

        private void Fit()
        {
            var camera = Camera.Main;
            if (steering == null || camera == null || ScreensToCross <= 0f) return;
            // The same measure the steering uses: the world x the pointer's full sweep across the
            // window spans, before the sensitivity divides it.
            float perScreen = MathF.Abs(camera.ScreenToWorldPoint(new Vector3(0f, 0f, 1000f)).X -
                                        camera.ScreenToWorldPoint(new Vector3(0f, 0f, 0f)).X);
            if (perScreen <= 0f || !float.IsFinite(perScreen)) return;
            steering.Sensitivity = perScreen * ScreensToCross / (2f * PlayerMovement.TrackHalfWidth);
        }
    }
}
