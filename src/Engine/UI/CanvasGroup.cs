using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.UI;

/// <summary>Fades and switches a whole subtree of UI elements: <see cref="Alpha"/> multiplies every graphic below.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true, _blocksRaycasts = true;

    public float Alpha
    {
        get => _alpha;
        set => SetLayout(ref _alpha, Mathf.Clamp01(value));
    }

    /// <summary>When off, buttons below ignore the pointer.</summary>
    public bool Interactable { get => _interactable; set => SetLayout(ref _interactable, value); }

    /// <summary>When off, elements below are invisible to the pointer (presses go through to what lies under them).</summary>
    public bool BlocksRaycasts { get => _blocksRaycasts; set => SetLayout(ref _blocksRaycasts, value); }
}
