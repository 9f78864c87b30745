using System.Text.Json;
using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Movement;

namespace RunwayAgent.Game.Content;

/// <summary>The character's part of the run report: what her bags hold and what she wears.</summary>
public static class CharacterReport
{
    /// <summary>
    /// Writes "bags" (each bag's count by its kind's name: "Bullet", "Money", "Health" and one per
    /// outfit kind) and "outfit" (the kind worn, or null) into the object being written.
    /// </summary>
    public static void Write(Utf8JsonWriter w, World world)
    {
        w.WritePropertyName("bags");
        w.WriteStartObject();
        var registry = world.FindObjectOfType<CollectorsManager>();
        if (registry != null)
        {
            foreach (var bag in registry.collectors)
                if (bag.IsAlive()) w.WriteNumber(bag.type.ToString(), bag.Count);
        }
        w.WriteEndObject();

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
        if (outfit == null) w.WriteNull("outfit");
        else w.WriteString("outfit", outfit);
    }
}
