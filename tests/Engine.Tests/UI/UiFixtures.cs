/*
 * Builds the canvases, elements and scripted input that UI tests need, and records presses and
 * drags in behaviours whose public fields a test can read after Run has stepped the world.
 */
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Engine.Tests.UI;

/// <summary>Remembers whether game code saw a press this run.</summary>
internal sealed class PressWatcher : Behaviour
{
    public int PressesSeen;

    protected override void Update()
    {
        if (Input.Input.GetMouseButtonDown(0)) PressesSeen++;
    }
}

internal sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Summed over every drag and not reset by a new one, whereas PressPosition keeps only the
    /// latest drag's start.
    /// </summary>
    public Vector2 TotalDelta;
    public Vector2 PressPosition;

    public void OnBeginDrag(PointerEventData e)
    {
        Events.Add("begin");
        PressPosition = e.PressPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        Events.Add("drag");
        TotalDelta += e.Delta;
    }

    public void OnEndDrag(PointerEventData e) => Events.Add("end");
}

internal static class Ui
{
    public static ScriptInputSource Script(string text) => new(ScriptInputSource.Parse(text, "test"));

    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static SceneObject Element(string name, SceneObject parent, Vector2 size, Vector2? anchor = null, Vector2? position = null)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        // Both anchors share one point, the parent's centre by default, so SizeDelta is the
        // element's full size and does not stretch with the parent.
        rt.AnchorMin = rt.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position ?? Vector2.Zero;
        return obj;
    }

    public static void Run(World w, float seconds)
    {
        int frames = 0;
        // Rounds a partial frame up: 0.04 seconds gives 3 frames, counted at t = 0, 0.0167 and
        // 0.0333. Zero or negative seconds give 0.
        for (float t = 0; t < seconds; t += 1 / 60f) frames++;
        FrameLoop.Run(w, frames, 1 / 60f);
    }
}
