namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>The colours the loading, boss, start and message panels share.</summary>
internal static class PanelPalette
{
    public static readonly Color Ink = new(0.13f, 0.12f, 0.2f);
    public static readonly Color Pink = Color.FromHex(0xFF4F8B);
    public static readonly Color Gold = Color.FromHex(0xFFC83D);
    public static readonly Color Alert = Color.FromHex(0xE8283C);
}
