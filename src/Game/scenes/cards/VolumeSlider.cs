using System.Globalization;
using Sound = RunwayAgent.Engine.Audio.Audio;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.PanelContent;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content.Cards;

/// <summary>
/// A volume from 0 to 100 %: a click or a drag along the bar sets it where the pointer is; with the menu
/// focus on it, Left and Right take it a tenth down or up. Kept in settings.json at once, as the mute is.
/// </summary>
internal sealed class VolumeSlider : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float StepSize = 0.1f;
    public const float TrackWidth = 460f;

    public bool music;
    public string label = "";
    public RectTransform? track;
    public RectTransform? fill;
    public RectTransform? knob;
    public Text? caption;

    public float Value => music ? Sound.MusicVolume : Sound.EffectsVolume;

    /// <summary>Builds one at <paramref name="y"/> on a card: the caption on the left, the bar on the right.</summary>
    public static VolumeSlider Build(SceneObject card, string name, string label, bool music, float y)
    {
        var caption = UiKit.Label(UiKit.Element(card, name + " Caption", UiKit.Middle, new Vector2(340f, 90f), new Vector2(-300f, y)), "", 50,
            CardKit.Soft, PanelPalette.Ink, alignment: TextAnchor.MiddleLeft, wrap: false);
        var at = UiKit.Element(card, name, UiKit.Middle, new Vector2(540f, 110f), new Vector2(170f, y));
        UiKit.Picture(at, Sprite.RoundedRect(55f), Color.White.WithAlpha(0.08f), raycastTarget: true);
        var track = UiKit.Element(at.SceneObject, "Track", UiKit.Middle, new Vector2(TrackWidth, 26f));
        UiKit.Picture(track, Sprite.RoundedRect(13f), PanelPalette.Ink);
        var fill = UiKit.Element(track.SceneObject, "Fill", new Vector2(0f, 0.5f), new Vector2(0f, 26f), pivot: new Vector2(0f, 0.5f));
        UiKit.Picture(fill, Sprite.RoundedRect(13f), PanelPalette.Gold);
        var knob = UiKit.Element(track.SceneObject, "Knob", new Vector2(0f, 0.5f), new Vector2(70f, 70f));
        UiKit.Picture(knob, Sprite.Circle, Color.White);

        var slider = at.SceneObject.AddComponent<VolumeSlider>();
        slider.music = music;
        slider.label = label;
        slider.track = track;
        slider.fill = fill;
        slider.knob = knob;
        slider.caption = caption;
        var button = at.SceneObject.AddComponent<Button>();
        button.OnClick.Add(slider.Clicked);
        button.OnStep.Add(slider.StepBy);
        slider.Refresh();
        return slider;
    }

    public void StepBy(int direction) => Set(MathF.Round((Value + direction * StepSize) / StepSize) * StepSize, audible: true);

    public void OnBeginDrag(PointerEventData e) => SetFromPointer(e.Position.X, audible: false);

    public void OnDrag(PointerEventData e) => SetFromPointer(e.Position.X, audible: false);

    // The effects' level is heard once the drag lets go, not at every step of it.
    public void OnEndDrag(PointerEventData e)
    {
        SetFromPointer(e.Position.X, audible: false);
        if (!music) Sound.Play(Content.Audio.GameSounds.Coin);
    }

    // A click of the pointer sets the volume where it landed; Return on the focused bar leaves it.
    private void Clicked()
    {
        var input = SceneObject.World.InputState;
        if (input.PointerUp) SetFromPointer(input.PointerPosition.X, audible: true);
    }

    private void SetFromPointer(float x, bool audible)
    {
        if (track == null) return;
        var input = SceneObject.World.InputState;
        var r = track.GetScreenRect(input.ScreenWidth, input.ScreenHeight);
        if (r.Width <= 0) return;
        Set((x - r.X) / r.Width, audible);
    }

    private void Set(float v, bool audible)
    {
        v = Math.Clamp(v, 0f, 1f);
        if (MathF.Abs(v - Value) < 0.0005f) return;
        if (music) Sound.SetVolumes(v, Sound.EffectsVolume);
        else
        {
            Sound.SetVolumes(Sound.MusicVolume, v);
            // The effects' level is heard as it is set.
            if (audible) Sound.Play(Content.Audio.GameSounds.Coin);
        }
        Refresh();
    }

    public void Refresh()
    {
        float v = Value;
        if (fill != null) fill.SizeDelta = new Vector2(v * TrackWidth, fill.SizeDelta.Y);
        if (knob != null) knob.AnchoredPosition = new Vector2(v * TrackWidth, 0f);
        if (caption != null) caption.Value = label + "  " + MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
