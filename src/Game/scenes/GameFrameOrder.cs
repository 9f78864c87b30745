using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;

namespace RunwayAgent.Game.Content;

/// <summary>
/// The game's frame order: the one table its worlds run by (docs/frame-order.md says why each entry is
/// where it is). The engine's systems in their order, then the game's own; and the behaviours whose work
/// in a frame relies on another's having run first.
/// </summary>
public static class GameFrameOrder
{
    public static FrameOrder Table { get; } = new(
        [.. FrameOrder.Engine.Systems, typeof(PauseKeys)],
        [
            // Frame update: her gait moves her before the tap that starts the run is taken, so she first
            // moves in the frame after the tap.
            typeof(Swipe),
            typeof(GroundMovement),
            // Physics step: her steering moves her before the items look for her, so an item is taken
            // where the steering put her this step.
            typeof(Collectable),
            typeof(PlayerMovement),
        ]);
}
