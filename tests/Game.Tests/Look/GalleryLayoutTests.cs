using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Look;

/// <summary>
/// The gallery's opening view at phone, narrow phone and landscape sizes: every outfit, every name
/// label and every item has a place of its own on screen, inside the window.
/// </summary>
public sealed class GalleryLayoutTests : IDisposable
{
    private static readonly string[] Items = ["Bullet", "Coin", "Money Pallet", "Money Pack"];

    public GalleryLayoutTests() => Log.ConsoleOutput = false;

    public void Dispose() => ProcessState.Reset();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(432, 960)]
    [InlineData(1280, 720)]
    public void Nothing_on_the_stage_overlaps_anything_else_and_all_of_it_is_in_view(int width, int height)
    {
        using var w = new World(new FixedWorldServices());
        w.InputState.SetScreenSize(width, height);
        w.Build(() => GalleryScene.Build(w));
        var stage = w.FindObject("Stage")!.Transform;

        // What stands on the stage, each apart: the title, every outfit and its name, every item.
        var pieces = new List<(string Name, Func<Rect?> Bounds)> { ("title", () => LabelRect(stage.GetChild(FirstLabel(stage)))) };
        foreach (var child in stage.Children)
        {
            if (child.Name.EndsWith(" Slot"))
            {
                var label = child.Find("Label")!;
                pieces.Add((child.Name, () => MeshRect(child, skip: label)));
                pieces.Add((child.Name + " name", () => LabelRect(label)));
            }
            else if (Items.Contains(child.Name))
                pieces.Add((child.Name, () => MeshRect(child, skip: null)));
        }
        Assert.Equal(1 + 12 + 4, pieces.Count);

        // Over two seconds, so the bobbing and turning items are seen at their widest.
        var seen = new Rect?[pieces.Count];
        for (int frame = 0; frame < 120; frame++)
        {
            w.Frame(1 / 60f);
            for (int i = 0; i < pieces.Count; i++) seen[i] = Union(seen[i], pieces[i].Bounds());
        }

        for (int i = 0; i < pieces.Count; i++)
        {
            var r = seen[i] ?? throw new InvalidOperationException($"{pieces[i].Name} is not in front of the camera");
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{pieces[i].Name} {r} leaves the {width}x{height} window");
            for (int j = i + 1; j < pieces.Count; j++)
                Assert.False(r.Overlaps(seen[j]!.Value), $"{pieces[i].Name} {r} overlaps {pieces[j].Name} {seen[j]} at {width}x{height}");
        }
    }

    [Theory]
    [InlineData(540, 960, 500)]
    [InlineData(540, 960, 40)]
    [InlineData(1280, 720, 1240)]
    public void Turned_either_way_the_outfits_names_stack_instead_of_covering_each_other(int width, int height, int dragTo)
    {
        // A drag across the window turns the view as far as it goes.
        int from = width - dragTo;
        var script = string.Join("\n", Enumerable.Range(0, 21).Select(k => $"{0.5 + k * 0.03:F2} {(k == 0 ? "down" : "move")} {from + (dragTo - from) * k / 20} 480"))
                     + $"\n1.2 up {dragTo} 480";
        // Drawn, so the picture-only spacing of the tags runs.
        using var w = new World(new FixedWorldServices(), new ScriptInputSource(ScriptInputSource.Parse(script, "drag"))) { Renderer = Unseen.Renderer };
        w.InputState.SetScreenSize(width, height);
        w.Build(() => GalleryScene.Build(w));
        var stage = w.FindObject("Stage")!.Transform;
        var names = stage.Children.Where(c => c.Name.EndsWith(" Slot")).Select(c => (c.Name, Label: c.Find("Label")!)).ToList();
        var camera = Camera.Main!.Transform;
        var opening = camera.Forward;
        for (int frame = 0; frame < 150; frame++) w.Frame(1 / 60f);
        Assert.True(Vector3.Dot(opening, camera.Forward) < MathF.Cos(40f * Mathf.Deg2Rad), "the drag did not turn the view");

        var boxes = names.Select(n => (n.Name, Box: LabelRect(n.Label) ?? throw new InvalidOperationException($"{n.Name} behind the camera"))).ToList();
        for (int i = 0; i < boxes.Count; i++)
        for (int j = i + 1; j < boxes.Count; j++)
            Assert.False(boxes[i].Box.Overlaps(boxes[j].Box), $"{boxes[i].Name} {boxes[i].Box} covers {boxes[j].Name} {boxes[j].Box} turned at {width}x{height}");
    }

    private static int FirstLabel(Transform stage)
    {
        for (int i = 0; i < stage.ChildCount; i++)
            if (stage.GetChild(i).Name == "Label") return i;
        throw new InvalidOperationException("no title");
    }

    private static Rect? Union(Rect? a, Rect? b) =>
        a is not { } x ? b : b is not { } y ? x : Rect.MinMax(MathF.Min(x.X, y.X), MathF.Min(x.Y, y.Y), MathF.Max(x.XMax, y.XMax), MathF.Max(x.YMax, y.YMax));

    // Screen pixels from the top-left, as the window draws them.
    private static Vector2 ToScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, Screen.Height - p.Y);
    }

    /// <summary>The screen box of every drawn mesh below <paramref name="root"/>: the corners of each mesh's own box, projected.</summary>
    private static Rect? MeshRect(Transform root, Transform? skip)
    {
        Rect? box = null;
        Walk(root);
        return box;

        void Walk(Transform t)
        {
            if (t == skip || !t.SceneObject.ActiveInHierarchy) return;
            if (t.SceneObject.GetComponent<MeshRenderer>() is { IsVisible: true } renderer)
            {
                var m = t.LocalToWorldMatrix;
                foreach (var point in renderer.Shape is { } shape ? shape.CoarseGeometry.Positions : Outline(renderer.Mesh))
                {
                    var s = ToScreen(Vector3.Transform(point, m));
                    box = Union(box, new Rect(s.X, s.Y, 0, 0));
                }
            }
            foreach (var child in t.Children) Walk(child);
        }
    }

    /// <summary>Points round a mesh's own shape (rings for the round ones, corners for the rest) whose projections bound its outline.</summary>
    private static IEnumerable<Vector3> Outline(PrimitiveMesh mesh)
    {
        if (mesh is PrimitiveMesh.Cube or PrimitiveMesh.Plane or PrimitiveMesh.Quad)
        {
            for (int k = 0; k < 8; k++) yield return new Vector3((k & 1) - 0.5f, ((k >> 1) & 1) - 0.5f, ((k >> 2) & 1) - 0.5f);
            yield break;
        }
        float half = mesh == PrimitiveMesh.Capsule ? 1f : 0.5f;
        for (int a = 0; a < 24; a++)
        {
            float c = 0.5f * MathF.Cos(a * MathF.Tau / 24), s = 0.5f * MathF.Sin(a * MathF.Tau / 24);
            // Round across and, for the sphere and the capsule's caps, round along their height too.
            float rim = mesh is PrimitiveMesh.Sphere or PrimitiveMesh.Capsule ? half - 0.5f : half;
            yield return new Vector3(c, rim, s);
            yield return new Vector3(c, -rim, s);
            if (mesh is PrimitiveMesh.Sphere or PrimitiveMesh.Capsule)
            {
                yield return new Vector3(c, rim + s, 0);
                yield return new Vector3(0, rim + s, c);
                yield return new Vector3(c, -rim + s, 0);
                yield return new Vector3(0, -rim + s, c);
            }
        }
    }

    /// <summary>A world-space label as the window draws it: its rectangle, facing the camera, round its projected centre.</summary>
    private static Rect? LabelRect(Transform label)
    {
        var canvas = label.SceneObject.GetComponent<Canvas>()!;
        var camera = Camera.Main!;
        var size = canvas.RectTransform.SizeDelta;
        var centre = canvas.CanvasToWorld(size * 0.5f);
        float depth = camera.WorldToScreenPoint(centre).Z;
        if (depth <= 0) return null;
        float pixelsPerUnit = Screen.Height / (2 * depth * MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad));
        var c = ToScreen(centre);
        var half = size * canvas.WorldUnitsPerPixel * MathF.Abs(label.LossyScale.Y) * pixelsPerUnit * 0.5f;
        return Rect.MinMax(c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
    }
}
