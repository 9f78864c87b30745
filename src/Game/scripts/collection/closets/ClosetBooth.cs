using Assets.Scripts.Collectables;
using Assets.Scripts.Collectables.Closets;
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// A closet booth's look and settings as a template gives them: the outfit it hands out (its colours,
/// emblem and name) and whether it is the right choice (the tag "Correct Closet"). Applied once the
/// template has set them, before the closet's first frame.
/// </summary>
public sealed class ClosetBooth : Behaviour
{
    /// <summary>One of <see cref="OutfitKinds.All"/>.</summary>
    public CollectableItemsEnum type = CollectableItemsEnum.Agent;
    public bool correct;

    internal Closet? closet;
    internal Material? body, trim, glow;
    internal SceneObject[] emblems = Array.Empty<SceneObject>();
    internal Text? caption;
    internal Animator? animator;

    protected override void Awake() => Apply();

    protected override void OnEnable()
    {
        if (ActionsManager.Instance is { } hub) hub.OnDressesChanged += OnDressesChanged;
    }

    protected override void OnDisable()
    {
        if (ActionsManager.Instance is { } hub) hub.OnDressesChanged -= OnDressesChanged;
    }

    // Once she has changed in this booth it folds away, so the camera behind her sees her come out.
    private void OnDressesChanged(Assets.Scripts.Collectables.Closets.Core.Closet changed)
    {
        if (ReferenceEquals(changed, closet)) animator?.Play(ClosetAnimations.FoldAway);
    }

    internal void Apply()
    {
        if (closet != null) closet.type = type;
        if (correct) SceneObject.Tag = Closet.CorrectClosetTag;

        var look = ClosetModel.LookOf(type);
        if (body != null) body.Color = look.Body;
        if (trim != null) trim.Color = look.Trim;
        if (glow != null)
        {
            glow.Color = look.Glow;
            glow.EmissionColor = look.Glow * 0.8f;
        }
        for (int i = 0; i < emblems.Length; i++) emblems[i].SetActive(i == OutfitKinds.IndexOf(type));
        if (caption != null) caption.Value = look.Name;
    }
}
