namespace RunwayAgent.Engine.Core;

/// <summary>
/// Marks a behaviour whose frame hooks (physics step, frame, after-frame and GUI) only serve the picture:
/// they run only while the world is drawn (<see cref="World.IsDrawn"/>), so a headless run skips them.
/// Its other hooks (creation, enable, first frame, destroy) and its timed work run as always. Such a
/// behaviour writes only to what is drawn and draws no random numbers: leaving it out changes no rule.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class PictureOnlyAttribute : Attribute;
