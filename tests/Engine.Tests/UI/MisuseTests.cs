/*
 * Checks that wrong use of the UI calls is reported clearly. An unknown icon name must throw with
 * a helpful message, and unbalanced layout calls must throw where they are made. A group left open
 * does not throw: it raises a warning in each pass, which is counted over two frames.
 */
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Engine.Tests.UI;

public class MisuseTests
{
    [Fact]
    public void UnknownIconNamesTheKnownOnes()
    {
        var e = Assert.Throws<ArgumentException>(() => Sprite.Icon("ghost"));
        Assert.Contains("\"ghost\"", e.Message);
        Assert.Contains("coin", e.Message);
        Assert.All(new[] { "bullet", "coin", "heart", "play", "retry", "star", "skull", "lock" }, n => Assert.NotEmpty(Sprite.Icon(n).Shapes));
    }

    private sealed class Unbalanced : Behaviour
    {
        public Exception? EndWithoutBegin;
        public Exception? DragOutsideWindow;

        protected override void OnGUI()
        {
            // Recording the exceptions lets OnGUI go on to the unclosed group below, so one pass
            // exercises all three mistakes.
            EndWithoutBegin = Record.Exception(GUILayout.EndHorizontal);
            DragOutsideWindow = Record.Exception(() => GUI.DragWindow(new Rect(0, 0, 100, 20)));
            // Left open on purpose: the pass closes it and the next pass starts clean.
            GUILayout.BeginHorizontal();
            GUILayout.Button("ok");
        }
    }

    [Fact]
    public void UnbalancedLayoutCallsFailAtTheCallAndAGroupLeftOpenIsReported()
    {
        using var w = new World(new FixedWorldServices());
        Unbalanced b = null!;
        w.Build(() => b = new SceneObject("gui").AddComponent<Unbalanced>());
        bool console = RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput;
        RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput = false;
        // The counter is static and may already be above zero, so the test compares against this
        // starting value.
        int warnings = RunwayAgent.Engine.Diagnostics.Log.WarningCount;
        try
        {
            w.Frame(1 / 60f);
            w.Frame(1 / 60f);
        }
        finally { RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput = console; }

        Assert.IsType<InvalidOperationException>(b.EndWithoutBegin);
        Assert.IsType<InvalidOperationException>(b.DragOutsideWindow);
        // Each pass reports the group left open, and each starts again at the top-left corner.
        Assert.Equal(warnings + 2, RunwayAgent.Engine.Diagnostics.Log.WarningCount);
        // Two passes each drew one button, so a single command shows that the list holds the
        // latest pass only.
        var button = Assert.Single(w.GetSystem<GuiSystem>().Commands.ToArray());
        Assert.Equal(Vector2.Zero, button.Rect.Position);
    }
}
