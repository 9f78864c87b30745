using RunwayAgent.Engine.Diagnostics;

namespace Quillfern.Managers
{
    /// <summary>
    /// Base of the service managers: a name for the log prefix, a verbose switch and an enabled flag
    /// that only scene controls flip. The start-up scene calls <see cref="Init"/> once.
    /// </summary>
    public abstract class SDKManager : Behaviour
    {
        public bool verboseLogging;

        // Set per object by the start-up scene, hence internal as well as protected.
        protected internal string managerName = string.Empty;
        protected internal bool _enabled;

        public abstract void Init();

        public bool IsEnabled => _enabled;

        public void ToggleEnabled()
        {
            _enabled = !_enabled;
            DebugLog("Enabled is: " + (_enabled ? "True" : "False"));
        }

        protected void DebugLog(string message)
        {
            if (!verboseLogging) return;
            Log.Message("[Quillfern/" + managerName + "] " + message);
        }

        /// <summary>Steps shared by every manager's start: the name default, the first line.</summary>
        protected void BeginInit()
        {
            if (string.IsNullOrEmpty(managerName)) managerName = "Unknown Manager (" + SceneObject.Name + ")";
            DebugLog("Initializing...");
        }
    }
}
