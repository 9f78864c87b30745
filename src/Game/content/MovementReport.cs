/*
 * Writes the character's position and ground into a JSON object the caller has already opened,
 * reading both from the world's movement controller.
 */
using System.Text.Json;
using Assets.Scripts.Movement.Core;

namespace RunwayAgent.Game.Content;

/// <summary>The movement's part of the run report: where she is and what ground is under her.</summary>
public static class MovementReport
{
    public static void Write(Utf8JsonWriter w, World world)
    {
        var controller = world.FindObjectOfType<MovementController>();
        if (controller == null)
        {
            // Without a controller both keys are still written, as null, so readers find the same
            // keys either way.
            w.WriteNull("character");
            w.WriteNull("ground");
            return;
        }

        Vector3 p = controller.Transform.Position;
        w.WriteStartObject("character");
        w.WriteNumber("x", Math.Round(p.X, 3));
        w.WriteNumber("y", Math.Round(p.Y, 3));
        w.WriteNumber("z", Math.Round(p.Z, 3));
        w.WriteEndObject();

        // The first true test wins, so water is reported only when none of the four grounds is
        // detected; null means nothing was.
        string? ground =
            controller.OnRunningGround ? nameof(GroundType.Running) :
            controller.OnJoggingGround ? nameof(GroundType.Jogging) :
            controller.OnCatWalkGround ? nameof(GroundType.CatWalk) :
            controller.OnWalkGround ? nameof(GroundType.Walk) :
            controller.OnWater ? "Water" : null;
        if (ground == null) w.WriteNull("ground");
        else w.WriteString("ground", ground);
    }
}
