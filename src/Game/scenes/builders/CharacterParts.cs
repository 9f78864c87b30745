using Assets.Scripts.Collectables;
using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Movement;

namespace RunwayAgent.Game.Content;

/// <summary>
/// What the character builder made, on the character's root object, for the builders after it:
/// the movement rig takes <see cref="Visual"/> as the object that leans and hangs its ground
/// sensing points under <see cref="Sensors"/>; the heads-up display wires the bags to its bars.
/// </summary>
public sealed class CharacterParts : Component
{
    /// <summary>The visual child that leans into side moves and turns while swimming; the outfits hang under it.</summary>
    public SceneObject Visual { get; internal set; } = null!;

    /// <summary>Parent for the ground and side sensing points, at her feet and not leaning.</summary>
    public SceneObject Sensors { get; internal set; } = null!;

    public DressesManager DressesManager { get; internal set; } = null!;
    public CollectorsManager CollectorsManager { get; internal set; } = null!;
    public BulletBag BulletBag { get; internal set; } = null!;
    public MoneyBag MoneyBag { get; internal set; } = null!;
    public HealthBag HealthBag { get; internal set; } = null!;
    public IReadOnlyList<ClothingBag> ClothingBags { get; internal set; } = Array.Empty<ClothingBag>();
}
