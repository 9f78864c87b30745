/*
 * Builds a lettered sign under the caller's root and returns the component that will start its
 * fade-in. Build adds the post and a world-space canvas, then poses the root with a state machine
 * and gives that component the resulting animator. The machine is made on first use and shared by
 * later signs, so text, colour and delay stay out of its clips.
 */
using Assets.Scripts.Tools;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Ui;
using static RunwayAgent.Game.Content.Models.ModelKit;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// A sign on a post beside the track: a lettered board (a world-space label) that is hidden when the
/// level is placed and fades in <see cref="PlayAnimationClipInStart.delay"/> seconds later.
/// </summary>
public static class SignModel
{
    public const string FadeIn = "Fade In";
    public const float BoardHeight = 3.1f;

    private static readonly Material PostMaterial = Mat(Hex(0x3D3B4F), "Sign Post");
    /// <summary>
    /// The animated object must carry a CanvasGroup, or this throws.
    /// </summary>
    private static readonly Action<SceneObject, float> SetAlpha = static (o, a) => o.GetComponent<CanvasGroup>()!.Alpha = a;
    private static AnimationStateMachine? _machine;

    private static AnimationStateMachine StateMachine => _machine ??= Build();

    public static PlayAnimationClipInStart Build(SceneObject root, string text, Color board, float delay)
    {
        Part(root, "Post", PrimitiveMesh.Cylinder, new Vector3(0f, BoardHeight / 2, 0f), new Vector3(0.12f, BoardHeight, 0.12f), PostMaterial);

        // The clips find this child by the path "Sign", so renaming it means changing them too.
        var sign = new SceneObject("Sign", root);
        // The canvas is 150 * 0.0045 = 0.675 high, so its lower edge sits about 0.01 above
        // BoardHeight.
        sign.Transform.LocalPosition = new Vector3(0f, BoardHeight + 0.35f, 0f);
        var canvas = sign.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldUnitsPerPixel = 0.0045f;
        var size = new Vector2(420, 150);
        canvas.RectTransform.SizeDelta = size;
        sign.AddComponent<CanvasGroup>().Alpha = 0f;
        UiKit.Picture(UiKit.FullScreen(sign, "Board"), Sprite.RoundedRect(size.Y * 0.3f), board);
        UiKit.Label(UiKit.FullScreen(sign, "Letters"), text, 78, Color.White, outline: new Color(0f, 0f, 0f, 0.35f), wrap: false);

        var animator = Posed(root, StateMachine);
        var play = root.AddComponent<PlayAnimationClipInStart>();
        play.animator = animator;
        play.animationToPlay = FadeIn;
        play.delay = delay;
        return play;
    }

    /// <summary>
    /// Clip time runs 0..1: alpha is full at t = 0.625, 0.5 s into the 0.8 s fade.
    /// </summary>
    private static AnimationStateMachine Build()
    {
        var m = new AnimationStateMachine();
        m.AddState("Hidden", new AnimationClip(1f, true, "Hidden").FloatProperty("Sign", SetAlpha, _ => 0f));
        // Fades in while it grows a little past its size and settles.
        m.AddState(FadeIn, new AnimationClip(0.8f, false, FadeIn)
            .FloatProperty("Sign", SetAlpha, t => Mathf.Clamp01(t * 1.6f))
            .LocalScale("Sign", t => new Vector3(0.6f + 0.4f * Easing(t))));
        m.DefaultState = "Hidden";
        return m;
    }

    /// <summary>
    /// OutBack passes 1 before settling there, so the scale starts at 0.6, peaks near 1.04 and ends
    /// at 1.
    /// </summary>
    private static float Easing(float t) => RunwayAgent.Engine.Tweening.Easing.Evaluate(RunwayAgent.Engine.Tweening.Ease.OutBack, t);
}
