using Assets.Scripts.Collectables;
using RunwayAgent.Engine.UI;

namespace Assets.Scripts.Encounters
{
    /// <summary>A detector that does nothing when she comes near; its label is only scenery.</summary>
    public class Praise : InRangeDetector
    {
        public Text? text;

        protected override void OnTargetDetected(HealthBag target) { }
    }
}
