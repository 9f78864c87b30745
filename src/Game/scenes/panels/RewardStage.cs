using Assets.Scripts.Collectables;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Game.Content.Models;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>
/// Her model in the look the rewards complete, turning slowly on a stage of its own far below the
/// level, filmed by a camera that draws into a picture for the reward card. The stage is switched on
/// only while the card shows; it holds no rules, draws no random numbers, and nothing else looks at it.
/// </summary>
internal static class RewardStage
{
    /// <summary>Far under every level, out of every other camera's sight.</summary>
    public static readonly Vector3 Place = new(0f, -400f, 0f);

    public const float TurnDegreesPerSecond = 45f;

    /// <summary>Builds the stage, switched off, drawing into a picture of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static (SceneObject Stage, RenderTexture Picture) Build(int width, int height, Color background)
    {
        var stage = new SceneObject("Reward Stage");
        stage.Transform.Position = Place;
        var turntable = new SceneObject("Turntable", stage);
        var rig = CharacterModel.Build(turntable, CollectableItemsEnum.RedCarpet);
        rig.Gun?.SetActive(false);
        // The reward look's colour on every garment of the gown, as the wardrobe would wear it.
        var garments = new List<Material>();
        Wardrobe.LookVariants.Garments(rig.Root, CollectableItemsEnum.RedCarpet, garments);
        var reward = Wardrobe.LookVariants.Of(CollectableItemsEnum.RedCarpet).FirstOrDefault(v => v.Reward)?.Colour;
        if (reward is { } colour)
            foreach (var m in garments)
            {
                m.Color = colour.WithAlpha(m.Color.A);
                if (m.EmissionColor != Color.Black) m.EmissionColor = (colour * 0.18f).WithAlpha(1f);
            }
        var animator = rig.Root.AddComponent<Animator>();
        animator.StateMachine = CharacterAnimations.StateMachine;
        animator.Play("Idle");
        turntable.AddComponent<Turntable>().degreesPerSecond = TurnDegreesPerSecond;

        var picture = new RenderTexture(width, height, "Reward Look");
        var lens = new SceneObject("Reward Camera", stage);
        // In front of her, a little above her waist, framing her from the shoes to the hair.
        lens.Transform.LocalPosition = new Vector3(0f, 1.05f, 4.3f);
        lens.Transform.LookAt(Place + new Vector3(0f, 0.88f, 0f));
        var camera = lens.AddComponent<Camera>();
        camera.FieldOfView = 26f;
        camera.NearClip = 0.5f;
        camera.FarClip = 20f;
        camera.BackgroundColor = background;
        camera.TargetTexture = picture;
        stage.SetActive(false);
        return (stage, picture);
    }

    /// <summary>Turns its object about the vertical axis.</summary>
    internal sealed class Turntable : Behaviour
    {
        public float degreesPerSecond = 45f;
        private float angle;

        protected override void Update()
        {
            angle = (angle + degreesPerSecond * Time.DeltaTime) % 360f;
            Transform.LocalEulerAngles = new Vector3(0f, angle, 0f);
        }
    }

    /// <summary>On the card: the stage is on exactly while the card is, and the flat drawing it replaces is off, where something draws.</summary>
    internal sealed class ShownWith : Behaviour
    {
        public SceneObject? stage;
        public SceneObject? drawing;

        protected override void OnEnable()
        {
            stage?.SetActive(true);
            drawing?.SetActive(SceneObject.World.Renderer == null);
        }

        protected override void OnDisable()
        {
            if (stage.IsAlive()) stage!.SetActive(false);
        }
    }
}
