using System.Reflection;
using Xunit.Sdk;

namespace RunwayAgent.Tests.Shared;

/// <summary>
/// Every test is a host of its own (see ProcessState): one whose fixture did not reset is reset before
/// it runs, so tests side by side never share the log, the store, the sound or the settings.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class OwnHostAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest)
    {
        if (!ProcessState.HasOwnHost) ProcessState.Reset();
    }
}
