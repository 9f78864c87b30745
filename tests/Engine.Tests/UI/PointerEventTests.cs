/*
 * Plays scripted pointer input against canvas elements and checks which of them react and which
 * presses still reach the game. Each test builds a canvas plus a separate game object, runs the
 * world past the last scripted event, then compares counters and event lists. The scripts measure
 * y from the top of the screen, while drag results measure it from the bottom.
 */
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Engine.Tests.UI;

public class PointerEventTests
{
    // On a 540x960 window the button (400x200 reference pixels, centred) covers x 170..370, y 430..530 from the top.
    [Theory]
    [InlineData("tap on the label over the button", "0.1 down 270 480\n0.2 up 270 480", true, 1, 0)]
    [InlineData("tap near the button's edge", "0.1 down 175 435\n0.2 up 365 525", true, 1, 0)]
    [InlineData("release outside", "0.1 down 270 480\n0.2 move 20 20\n0.3 up 20 20", true, 0, 0)]
    [InlineData("tap beside the button", "0.1 down 100 480\n0.2 up 100 480", true, 0, 1)]
    [InlineData("disabled button", "0.1 down 270 480\n0.2 up 270 480", false, 0, 1)]
    public void ButtonClicksOnPressAndReleaseInsideAndHidesThePress(string why, string script, bool enabled, int clicks, int pressesSeenByGame)
    {
        using var w = new World(new FixedWorldServices(), Ui.Script(script));
        w.InputState.SetScreenSize(540, 960);
        int clicked = 0;
        PressWatcher game = null!;
        w.Build(() =>
        {
            var canvas = Ui.Canvas();
            var buttonObj = Ui.Element("button", canvas.SceneObject, new(400, 200));
            buttonObj.AddComponent<Image>();
            var button = buttonObj.AddComponent<Button>();
            button.OnClick.Add(() => clicked++);
            // A disabled button must also stop hiding the press: its image is still there, yet the
            // game is expected to see one press.
            button.Enabled = enabled;
            // The label is a child lying over the button's centre, covering x 195 to 345 and y 460
            // to 500, so a tap at (270, 480) hits the text first and must still click the button.
            Ui.Element("label", buttonObj, new(300, 80)).AddComponent<Text>().Value = "PLAY";
            game = new SceneObject("game").AddComponent<PressWatcher>();
        });

        Ui.Run(w, 0.5f);

        Assert.True(clicks == clicked, $"{why}: {clicked} clicks");
        Assert.True(pressesSeenByGame == game.PressesSeen, $"{why}: game saw {game.PressesSeen} presses");
    }

    [Fact]
    public void ClickActionsRunInOrderBeforeGameUpdateAndAFailingOneEndsOnlyItself()
    {
        using var w = new World(new FixedWorldServices(), Ui.Script("0.1 down 270 480\n0.2 up 270 480"));
        w.InputState.SetScreenSize(540, 960);
        var log = new List<string>();
        w.Build(() =>
        {
            var canvas = Ui.Canvas();
            var b = Ui.Element("button", canvas.SceneObject, new(400, 200));
            b.AddComponent<Image>();
            var button = b.AddComponent<Button>();
            button.OnClick.Add(() => throw new InvalidOperationException("broken action"));
            button.OnClick.Add(() => log.Add("click"));
            // The button action and the game's Update write to the same list, so its order shows
            // which ran first in the release frame.
            new SceneObject("game").AddComponent<ReleaseLogger>().Log = log;
        });
        bool console = RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput;
        RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput = false;
        try { Ui.Run(w, 0.5f); }
        finally { RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput = console; }
        Assert.Equal(["click", "update saw release"], log);
    }

    private sealed class ReleaseLogger : Behaviour
    {
        public List<string> Log = null!;

        protected override void Update()
        {
            if (Input.Input.GetMouseButtonUp(0)) Log.Add("update saw release");
        }
    }

    /// <summary>
    /// In the drag case the first move, 30 pixels, brings both "begin" and "drag", and the second
    /// brings another "drag". The total is 60 across and, because y points up, -20 for 20 pixels
    /// down. The wobble travels 5 pixels in all and raises no event.
    /// </summary>
    [Theory]
    [InlineData("drag", "0.1 down 100 500\n0.15 move 130 500\n0.2 move 160 520\n0.3 up 160 520", new[] { "begin", "drag", "drag", "end" }, 60f, -20f)]
    [InlineData("wobble under the threshold", "0.1 down 100 500\n0.15 move 104 503\n0.3 up 104 503", new string[0], 0f, 0f)]
    public void DragEventsReachTheElementUnderThePress(string why, string script, string[] events, float dx, float dy)
    {
        using var w = new World(new FixedWorldServices(), Ui.Script(script));
        w.InputState.SetScreenSize(540, 960);
        DragRecorder surface = null!;
        PressWatcher game = null!;
        w.Build(() =>
        {
            var canvas = Ui.Canvas();
            var area = Ui.Element("area", canvas.SceneObject, Vector2.Zero);
            area.GetComponent<RectTransform>()!.Stretch();
            // Fully transparent, but it still catches the pointer; without a graphic here the
            // press would have nothing to land on.
            area.AddComponent<Image>().Color = Color.Clear;
            surface = area.AddComponent<DragRecorder>();
            // A picture over the area that does not catch the pointer lets the press through.
            var picture = Ui.Element("picture", canvas.SceneObject, new(1080, 1920));
            picture.AddComponent<Image>().RaycastTarget = false;
            game = new SceneObject("game").AddComponent<PressWatcher>();
        });

        Ui.Run(w, 0.5f);

        Assert.True(events.SequenceEqual(surface.Events), $"{why}: {string.Join(",", surface.Events)}");
        Assert.Equal(new Vector2(dx, dy), surface.TotalDelta);
        // The press at 500 from the top is 960 - 500 = 460 from the bottom. The wobble case is
        // left out because it delivers no event.
        if (events.Length > 0) Assert.Equal(new Vector2(100, 460), surface.PressPosition);
        Assert.Equal(0, game.PressesSeen);
    }
}
