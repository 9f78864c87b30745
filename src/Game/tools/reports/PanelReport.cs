using System.Text.Json;
using Assets.Scripts.UI;

namespace RunwayAgent.Game.Content;

/// <summary>The screen's part of the run report: the names of the panels shown at the end.</summary>
public static class PanelReport
{
    [ReportField("panels")]
    public static void Panels(Utf8JsonWriter w, World world)
    {
        w.WriteStartArray();
        var manager = world.FindObjectOfType<PanelManager>();
        if (manager != null)
            foreach (var panel in manager.panels)
                if (panel.Object is { ActiveInHierarchy: true }) w.WriteStringValue(panel.Name);
        w.WriteEndArray();
    }
}
