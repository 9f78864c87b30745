using Assets.Scripts.UI;

namespace RunwayAgent.Game.Tests;

/// <summary>A panel manager holding empty, hidden panels of the given names, for small test scenes.</summary>
internal static class TestPanels
{
    public static PanelManager Build(IEnumerable<string> names, Dictionary<string, SceneObject> objects)
    {
        var panelsObject = new SceneObject("Panels");
        var panels = panelsObject.AddComponent<PanelManager>();
        var list = new List<PanelManager.Panel>();
        foreach (var name in names)
        {
            var o = new SceneObject(name, panelsObject);
            o.SetActive(false);
            objects[name] = o;
            list.Add(new PanelManager.Panel { Name = name, Object = o });
        }
        panels.panels = list.ToArray();
        return panels;
    }
}
