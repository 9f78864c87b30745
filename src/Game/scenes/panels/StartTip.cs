using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Levels;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>The start card's tip: the level's own when its template gives one, else the rule every level needs.</summary>
internal sealed class StartTip : Behaviour
{
    public const string Default = "BULLETS WIN THE BOSS FIGHT";

    public Text? text;

    protected override void OnEnable()
    {
        if (text == null) return;
        var tip = FindObjectOfType<LevelTip>()?.tip;
        text.Value = string.IsNullOrWhiteSpace(tip) ? Default : tip;
    }
}
