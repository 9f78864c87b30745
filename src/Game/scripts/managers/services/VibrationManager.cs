/*
 * Turns haptic requests into debug lines. Each operation builds its text and passes it to the
 * inherited DebugLog, which drops it unless verboseLogging is on. Init publishes the manager
 * through instance and keeps its object across scene loads.
 */
using System.Globalization;

namespace Quillfern.Managers
{
    /// <summary>Haptics for the phone build. Every operation only writes its log line.</summary>
    public class VibrationManager : SDKManager
    {
        public enum ImpactType
        {
            Rigid = 0,
            Soft = 1,
            Light = 2,
            Medium = 3,
            Heavy = 4,
        }

        private sealed class Current { public VibrationManager? Instance; }

        /// <summary>The world's haptics, kept across scene loads.</summary>
        public static VibrationManager? instance
        {
            // Null until Init, or a caller, assigns it, so code that runs earlier must allow for
            // that.
            get => Owned<Current>.Lasting.Instance;
            set => Owned<Current>.Lasting.Instance = value;
        }

        public override void Init()
        {
            // Comes first because it fills in an empty manager name, which prefixes the lines
            // logged afterwards.
            BeginInit();
            instance = this;
            DontDestroyOnLoad(SceneObject);
        }

        public void Impact(ImpactType impactType)
        {
            // A value outside the enum, such as (ImpactType)9, gives null and logs nothing instead
            // of throwing. A new member needs its own arm here, or it stays silent too.
            string? message = impactType switch
            {
                ImpactType.Rigid => "Rigid impact",
                ImpactType.Soft => "Soft impact",
                ImpactType.Light => "Light impact",
                ImpactType.Medium => "Medium impact",
                ImpactType.Heavy => "Heavy impact",
                _ => null,
            };
            if (message != null) DebugLog(message);
        }

        public void CustomImpact(float intensity, float sharpness) =>
            DebugLog("Custom impact - intensity: " + N(intensity) + " sharpness: " + N(sharpness));

        public void ContinuousVibration(float intensity, float sharpness, float duration) =>
            DebugLog("Continuous vibration - intensity: " + N(intensity) + " sharpness: " + N(sharpness) + " duration: " + N(duration));

        public void Selection() => DebugLog("Selection");
        public void Success() => DebugLog("Success pattern");
        public void Warning() => DebugLog("Warning pattern");
        public void Failure() => DebugLog("Fail pattern");
        public void Explosion() => DebugLog("Explosion effect");

        /// <summary>
        /// The invariant culture keeps the decimal point whatever the system's language: 0.5 is
        /// logged as "0.5", not "0,5".
        /// </summary>
        private static string N(float value) => value.ToString(CultureInfo.InvariantCulture);
    }
}
