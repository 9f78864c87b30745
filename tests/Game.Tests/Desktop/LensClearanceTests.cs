/*
 * Checks how LensClearance treats what stands between a camera and the subject it follows: boxes
 * across the line fade and return, while item parts and their shadows are left out entirely. Both
 * tests build a small world by hand and drive the clearance in the order Begin, Opacity, End. The
 * first runs many frames, because it watches a fade settle and reverse; the second judges a single
 * frame.
 */
using RunwayAgent.Desktop.Rendering;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Game.Tests.Desktop;

public class LensClearanceTests
{
    /// <summary>The lens at z -6 looks at her at the origin (her chest 1 m up); each box is one case.</summary>
    [Theory]
    [InlineData("a closet pair she has left, across the line", 0f, 1f, -3f, 1.5f, 2f, 1f, true)]
    [InlineData("a building the lens stands inside", 0f, 1f, -6f, 4f, 4f, 4f, true)]
    [InlineData("a post beside the line", 2.5f, 1f, -3f, 0.3f, 3f, 0.3f, false)]
    [InlineData("the ground under the line", 0f, -0.5f, -3f, 10f, 1f, 20f, false)]
    [InlineData("the door of the booth she stands in", 0f, 1f, -1.2f, 1.2f, 2.2f, 0.06f, false)]
    [InlineData("something behind her", 0f, 1f, 3f, 2f, 2f, 2f, false)]
    public void WhatStandsBetweenTheLensAndHerFadesAndComesBack(string what, float x, float y, float z, float sx, float sy, float sz, bool fades)
    {
        // The scene objects below are given no world in their constructors, so the current one is
        // set before they are made.
        using var world = new World();
        World.Current = world;
        var her = new SceneObject("Her");
        var lens = new SceneObject("Lens");
        lens.Transform.Position = new Vector3(0, 1f, -6f);
        var camera = lens.AddComponent<RunwayAgent.Engine.Rendering.Camera>();
        camera.Subject = her.Transform;
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(x, y, z);
        box.Transform.LocalScale = new Vector3(sx, sy, sz);
        var r = box.AddComponent<MeshRenderer>();

        var clearance = new LensClearance();
        // One drawn frame. The opacity is read before End takes the frame's time, so a value shows
        // the effect of the frames before it. The last argument is never less than half the box's
        // diagonal: for the closet pair of 1.5 by 2 by 1 it is 0.87 * 2 = 1.74, against a half
        // diagonal of about 1.35.
        float Frame(float dt = 0.05f)
        {
            clearance.Begin(camera);
            var m = box.Transform.LocalToWorldMatrix;
            float opacity = clearance.Opacity(r, m, m.Translation, 0.87f * MathF.Max(sx, MathF.Max(sy, sz)));
            clearance.End(dt);
            return opacity;
        }

        Frame();
        float after = 1f;
        // The last value comes after 20 earlier frames of 0.05 s, so a fade has one second to
        // settle.
        for (int i = 0; i < 20; i++) after = Frame();
        if (!fades)
        {
            // Exactly 1, not nearly: a box off the line must not even begin to fade, nor leave an
            // entry behind.
            Assert.True(after == 1f, $"{what} faded to {after}");
            Assert.Equal(0, clearance.Tracked);
            return;
        }
        Assert.True(after == LensClearance.FadedOpacity, $"{what} is drawn at {after}");
        // She moves on and the line is clear again: it comes back over a few frames, not at once.
        her.Transform.Position = new Vector3(40f, 0, 0);
        // She and the lens move by the same 40 m, so the view between them is unchanged and only
        // the box drops out of it.
        lens.Transform.Position = new Vector3(40f, 1f, -6f);
        float first = Frame();
        Assert.True(first < 0.5f, $"{what} came back at once ({first})");
        for (int i = 0; i < 20; i++) Frame();
        Assert.Equal(1f, Frame());
        // Once fully opaque again the box must be forgotten, or entries would pile up as scenery
        // passes.
        Assert.Equal(0, clearance.Tracked);
    }

    /// <summary>The same lens and her; an item's part (or a part judged by the item it belongs to) stands at x, z on the ground.</summary>
    [Theory]
    [InlineData("a coin in the foreground of her view", 0f, -3f, LensHiding.InView, false, true)]
    [InlineData("a coin beside the line", 3f, -3f, LensHiding.InView, false, false)]
    [InlineData("a coin behind her", 0f, 2f, LensHiding.InView, false, false)]
    [InlineData("a coin behind the lens", 0f, -8f, LensHiding.InView, false, false)]
    [InlineData("a coin right at the lens, off the line", 1.5f, -5f, LensHiding.InView, false, true)]
    [InlineData("a closet in the foreground of her view", 0f, -3f, LensHiding.AtLens, false, false)]
    [InlineData("a closet right at the lens", 0.5f, -5f, LensHiding.AtLens, false, true)]
    [InlineData("a closet she has passed, in the fight's view", 0f, -3f, LensHiding.AtLens, true, true)]
    [InlineData("a coin beyond her, in the fight's view", 0f, 4f, LensHiding.InView, true, false)]
    [InlineData("scenery that only fades", 0f, -3f, LensHiding.None, false, false)]
    public void ItemsBeforeTheLensAreLeftOutWithTheirShadowsAndTheRestStays(string what, float x, float z, LensHiding rule, bool lookingBack, bool hidden)
    {
        using var world = new World();
        World.Current = world;
        var her = new SceneObject("Her");
        var lens = new SceneObject("Lens");
        lens.Transform.Position = new Vector3(0, 1f, -6f);
        var camera = lens.AddComponent<RunwayAgent.Engine.Rendering.Camera>();
        camera.Subject = her.Transform;
        // This flag alone separates two of the closet cases: at z -3 under the AtLens rule the
        // closet stays when it is false and is hidden when it is true.
        camera.ClearsToSubject = lookingBack;
        var item = new SceneObject("Item");
        item.Transform.Position = new Vector3(x, 0, z);
        // A part well to the side: it goes (or stays) with its item.
        var part = new SceneObject("Part", item);
        // For the coin at 0, -3 the part lies at x 4, clear of the line to her. It is hidden there
        // only if the clearance judges it by the item named in HidesWith instead of by the
        // position passed to Opacity.
        part.Transform.LocalPosition = new Vector3(4f, 0.3f, 0);
        part.Transform.LocalScale = new Vector3(0.2f);
        var r = part.AddComponent<MeshRenderer>();
        r.HidesBeforeLens = rule;
        r.HidesWith = item.Transform;
        var shadow = item.AddComponent<BlobShadow>();
        shadow.HidesBeforeLens = rule;

        var clearance = new LensClearance();
        clearance.Begin(camera);
        var m = part.Transform.LocalToWorldMatrix;
        float opacity = clearance.Opacity(r, m, m.Translation, 0.2f);
        clearance.End(0.05f);

        // Hidden means an opacity of exactly 0; a part that stays may have any other value. The
        // shadow and the shadow map are asked after End, so the verdict has to outlast the frame,
        // and all three must agree or a hidden item would still cast a shadow.
        Assert.True(hidden == (opacity == 0f), $"{what}: drawn at {opacity}");
        Assert.True(hidden == clearance.HidesShadow(shadow), $"{what}: its shadow");
        Assert.True(hidden == clearance.Hides(r), $"{what}: in the sun's shadow map");
    }
}
