using Assets.Scripts.Tools;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Content;

/// <summary>
/// The log console of "Game", kept out of a player's way: the window starts hidden and the key A opens
/// it; the open button and the errors printed over the game show only in a debug build (--debug).
/// Its text is sized for the 1080x1920 reference and scaled with the window like the canvas.
/// </summary>
internal static class ConsoleBuilder
{
    private static readonly Color Ink = Color.FromHex(0x1B1030);

    public static Console22 Build(GameSceneContext ctx)
    {
        var console = new SceneObject("Console").AddComponent<Console22>();
        bool debug = Application.IsDebugBuild;
        console.showConsole = false;
        console.showOpenButton = debug;
        console.debugOnScreen = debug;
        // A developer wants the warnings too.
        console.logAll = debug;
        console.scaleWithScreen = true;
        // Each level's console is new: it starts with what came before it, the start-up's lines first.
        console.showEarlierLines = true;

        // A window over the upper part of the screen, below the top bar of the heads-up display, which
        // stays in view at any window size; the errors printed over the game start below it too.
        if (ctx.Canvas != null)
            console.keepClearOf = HudBuilder.TopBar.Select(name => ctx.Canvas.Transform.FindDeep(name)?.SceneObject.GetComponent<RectTransform>())
                .OfType<RectTransform>().ToArray();
        console.windowPosX = 0.03f;
        console.windowPosY = 0.08f;
        console.windowWith = 0.94f;
        console.windowHeight = 0.6f;
        console.consoleKeyposX = 0.02f;
        console.consoleKeyposY = 0.9f;

        console.style.FontSize = 34;
        console.ErrorStyle.FontSize = 34;
        console.closeBtnWith = 0.26f;
        console.closeBtnHeight = 0.045f;
        console.clearBtnWith = 0.26f;
        console.clearBtnHeight = 0.045f;
        foreach (var button in new[] { console.closeBtnStyle, console.clearBtnStyle })
        {
            button.Normal.Background = Sprite.RoundedRect(10);
            button.Normal.TextColor = Ink;
            button.Alignment = TextAnchor.MiddleCenter;
            button.FontSize = 36;
            button.Padding = 4;
        }
        return console;
    }
}
