using Assets.Scripts.UI;

namespace RunwayAgent.Game.Content;

/// <summary>
/// The screen of "Game": the canvas, its panel manager and the fourteen named panels. Panels that
/// others fill (the heads-up display, the loading, boss and start panels) are left as empty objects,
/// registered in <see cref="GameSceneContext.Panels"/> by name.
/// </summary>
internal static class CanvasBuilder
{
    // name, starts active, popup. Bars are shown by nobody, so they start active (inside "Panel Game").
    private static readonly (string Name, bool Active, bool Popup)[] PanelTable =
    [
        ("Panel Loading", true, false),
        ("Panel Bos", false, false),
        ("Panel Game", false, false),
        ("Panel Start", false, false),
        ("Panel Level Number", false, false),
        ("Panel Shooting", false, false),
        ("Aim", false, false),
        ("Panel Bos Delay Progress", false, false),
        ("Panel Retry", false, true),
        ("Health Bar", true, false),
        ("Bullet Bar", true, false),
        ("Panel Show Upgrade Button", false, true),
        ("Panel Upgrade", false, true),
        ("Panel Next Level", false, true),
    ];

    // Drawing order, back to front: the game's own screen first, the loading cover last.
    private static readonly string[] DrawOrder =
    [
        "Panel Game", "Panel Level Number", "Panel Start", "Panel Shooting", "Aim", "Panel Bos Delay Progress",
        "Panel Bos", "Panel Show Upgrade Button", "Panel Upgrade", "Panel Next Level", "Panel Retry", "Panel Loading",
    ];

    public static void Build(GameSceneContext ctx)
    {
        var canvas = new SceneObject("Canvas");
        ctx.Canvas = canvas;
        var manager = canvas.AddComponent<PanelManager>();
        ctx.PanelManager = manager;

        foreach (var name in DrawOrder) ctx.Panels[name] = new SceneObject(name, canvas);
        // The two bars belong to the game screen: they show with it and the level-up hides them.
        ctx.Panels["Health Bar"] = new SceneObject("Health Bar", ctx.Panels["Panel Game"]);
        ctx.Panels["Bullet Bar"] = new SceneObject("Bullet Bar", ctx.Panels["Panel Game"]);

        var panels = new PanelManager.Panel[PanelTable.Length];
        for (int i = 0; i < PanelTable.Length; i++)
        {
            var (name, active, popup) = PanelTable[i];
            var obj = ctx.Panels[name];
            obj.SetActive(active);
            panels[i] = new PanelManager.Panel { Name = name, Object = obj, Pupup = popup };
        }
        manager.panels = panels;

        CoinTargets(ctx);
    }

    /// <summary>
    /// "Coins Position" and "Coins Position End": where coins fly, a point in front of the camera near
    /// the coin counter (top right), moving with the camera.
    /// </summary>
    private static void CoinTargets(GameSceneContext ctx)
    {
        var local = new Vector3(0.95f, 1.95f, 4f);
        foreach (var name in new[] { "Coins Position", "Coins Position End" })
        {
            var o = new SceneObject(name, ctx.MainCamera);
            o.Transform.LocalPosition = local;
        }
    }
}
