/*
 * Checks how PanelManager switches scene objects on and off as panels are shown and hidden by
 * name, by index and in bulk. Each test makes a World, calls Build for a fresh canvas with every
 * object inactive, drives the manager, then reads the objects' own ActiveSelf through Screen
 * instead of asking the manager. The World has to exist before Build, and the static
 * PanelManager.Instance is cleared by the base class around each test.
 */
using Assets.Scripts.UI;

namespace RunwayAgent.Game.Tests.Spine;

public sealed class PanelTests : SpineTest
{
    private sealed class Screen
    {
        public required PanelManager Manager { get; init; }
        public required Dictionary<string, SceneObject> Objects { get; init; }
        /// <summary>
        /// Takes the object's name, not the panel's: "Next" is the object of "Panel Next Level". A
        /// misspelt name throws instead of passing as inactive.
        /// </summary>
        public bool Active(string name) => Objects[name].ActiveSelf;
    }

    // Two popups sharing a backdrop, a game panel that hides the backdrop, and a duplicate name.
    private static Screen Build(World w) => w.Build(() =>
    {
        var names = new[] { "Game", "Retry", "Next", "Backdrop", "Hint", "Second Retry" };
        var objects = names.ToDictionary(n => n, n => new SceneObject(n));
        // With everything off at the start, an object found active later was switched on by a
        // panel.
        foreach (var o in objects.Values) o.SetActive(false);
        var manager = new SceneObject("Canvas").AddComponent<PanelManager>();
        manager.panels =
        [
            new PanelManager.Panel { Name = "Panel Game", Object = objects["Game"], unrelatedObjects = [objects["Backdrop"]] },
            new PanelManager.Panel { Name = "Panel Retry", Object = objects["Retry"], Pupup = true, relatedObjects = [objects["Backdrop"], objects["Hint"]] },
            new PanelManager.Panel { Name = "Panel Next Level", Object = objects["Next"], Pupup = true, relatedObjects = [objects["Backdrop"]] },
            new PanelManager.Panel { Name = "Panel Retry", Object = objects["Second Retry"] },
            new PanelManager.Panel { Object = objects["Hint"] },
        ];
        return new Screen { Manager = manager, Objects = objects };
    });

    [Fact]
    public void ShowingActivatesRelatedAndDeactivatesUnrelatedObjectsHidingLeavesUnrelatedOnesAlone()
    {
        using var w = new World(new FixedWorldServices());
        var s = Build(w);
        Assert.Same(s.Manager, PanelManager.Instance);

        // Two panels carry this name and the lookup takes the first, at index 1, so "Second Retry"
        // stays off.
        PanelManager.Instance!["Panel Retry"].Show();
        Assert.True(s.Active("Retry"));
        Assert.True(s.Active("Backdrop"));
        Assert.True(s.Active("Hint"));
        Assert.False(s.Active("Second Retry"));

        s.Manager.ShowPanel("Panel Game");
        Assert.False(s.Active("Backdrop"));
        Assert.True(s.Active("Retry"));

        s.Manager.HidePanel("Panel Game");
        Assert.False(s.Active("Game"));
        Assert.False(s.Active("Backdrop"));

        // Only a panel that relates the backdrop brings it back.
        s.Manager.ShowPanel("Panel Next Level");
        Assert.True(s.Active("Backdrop"));
        // The backdrop goes off although Panel Next Level, which also relates it, is still shown:
        // hiding doesn't look at who else uses a shared object.
        s.Manager["Panel Retry"].Hide();
        Assert.False(s.Active("Retry"));
        Assert.False(s.Active("Hint"));
        Assert.False(s.Active("Backdrop"));
    }

    [Fact]
    public void HideAllPopupHidesOnlyPopupsAndHideAllPanelHidesEverything()
    {
        using var w = new World(new FixedWorldServices());
        var s = Build(w);
        foreach (var name in new[] { "Panel Game", "Panel Retry", "Panel Next Level" }) s.Manager.ShowPanel(name);
        // Index 3 is the second "Panel Retry", which a lookup by name doesn't reach. It has no
        // Pupup flag, so HideAllPopup leaves it on.
        s.Manager[3].Show();

        s.Manager.HideAllPopup();
        Assert.True(s.Active("Game"));
        Assert.False(s.Active("Retry"));
        Assert.False(s.Active("Next"));
        Assert.True(s.Active("Second Retry"));

        s.Manager.HideAllPanel();
        Assert.All(s.Objects.Values, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void UnknownNamesGiveAnEmptyPanelAndUnnamedPanelsTakeTheirObjectsName()
    {
        using var w = new World(new FixedWorldServices());
        var s = Build(w);

        // Names are matched by case, so this finds nothing and yields a panel with a null Object,
        // on which Show and Hide change nothing.
        var missing = s.Manager["panel retry"];
        Assert.Null(missing.Object);
        missing.Show();
        missing.Hide();
        s.Manager.ShowPanel("Nope");
        Assert.All(s.Objects.Values, o => Assert.False(o.ActiveSelf));

        Assert.Equal("Hint", s.Manager[4].Name);
        s.Manager.ShowPanel("Hint");
        Assert.True(s.Active("Hint"));

        // A copy is a copy: changing it leaves the manager's panel as it was.
        var copy = s.Manager["Panel Game"];
        copy.Name = "Changed";
        Assert.Equal("Panel Game", s.Manager[0].Name);
    }
}
