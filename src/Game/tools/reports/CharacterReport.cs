using System.Text.Json;
using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Movement;

namespace RunwayAgent.Game.Content;

/// <summary>The character's part of the run report: what her bags hold and what she wears.</summary>
public static class CharacterReport
{
    /// <summary>Each bag's count by its kind's name: "Bullet", "Money", "Health" and one per outfit kind.</summary>
    [ReportField("bags")]
    public static void WriteBags(Utf8JsonWriter w, World world)
    {
        w.WriteStartObject();
        var registry = world.FindObjectOfType<CollectorsManager>();
        if (registry != null)
        {
            foreach (var bag in registry.collectors)
                if (bag.IsAlive()) w.WriteNumber(bag.type.ToString(), bag.Count);
        }
        w.WriteEndObject();
    }

    /// <summary>The kind of the worn outfit, or null.</summary>
    [ReportField("outfit")]
    public static void WriteOutfit(Utf8JsonWriter w, World world)
    {
        string? outfit = null;
        var dresses = world.FindObjectOfType<DressesManager>();
        if (dresses != null)
        {
            // Two outfits worn at once is a fault the report should not hide behind an exception.
            AnimatorController? worn = null;
            try { worn = dresses.ActiveAnimatorControllers; }
            catch (InvalidOperationException) { outfit = "several"; }
            if (worn != null) outfit = worn.GetComponent<Dresses>()?.type.ToString();
        }
        if (outfit == null) w.WriteNullValue();
        else w.WriteStringValue(outfit);
    }
}
