using Assets.Scripts.Collectables.Closets;

namespace Assets.Scripts.Encounters
{
    /// <summary>
    /// Stands before a pair of closets and switches its alarm on while the ray meets anything but the
    /// correct closet: she is heading for the wrong outfit.
    /// </summary>
    public class WrongLineChecker : RayCastHitter
    {
        public SceneObject? alarmObject;

        protected override void OnObjectDetected(SceneObject hit)
        {
            if (hit.Tag == Closet.CorrectClosetTag) DisableAlarm();
            else EnableAlarm();
        }

        protected override void OnObjectStay(SceneObject hit) { }

        protected override void OnObjectExit(SceneObject hit) => DisableAlarm();

        public void EnableAlarm() => alarmObject!.SetActive(true);

        public void DisableAlarm() => alarmObject!.SetActive(false);
    }
}
