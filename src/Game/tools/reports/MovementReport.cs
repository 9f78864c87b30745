using System.Text.Json;
using Assets.Scripts.Movement.Core;

namespace RunwayAgent.Game.Content;

/// <summary>The movement's part of the run report: where she is and what ground is under her.</summary>
public static class MovementReport
{
    /// <summary>Her root's world position, or null without a character.</summary>
    [ReportField("character")]
    public static void Character(Utf8JsonWriter w, World world)
    {
        var controller = world.FindObjectOfType<MovementController>();
        if (controller == null)
        {
            w.WriteNullValue();
            return;
        }
        Vector3 p = controller.Transform.Position;
        w.WriteStartObject();
        w.WriteNumber("x", Math.Round(p.X, 3));
        w.WriteNumber("y", Math.Round(p.Y, 3));
        w.WriteNumber("z", Math.Round(p.Z, 3));
        w.WriteEndObject();
    }

    /// <summary>The ground kind under her by name, "Water", or null before any ground is sensed.</summary>
    [ReportField("ground")]
    public static void Ground(Utf8JsonWriter w, World world)
    {
        var c = world.FindObjectOfType<MovementController>();
        string? ground =
            c == null ? null :
            c.OnRunningGround ? nameof(GroundType.Running) :
            c.OnJoggingGround ? nameof(GroundType.Jogging) :
            c.OnCatWalkGround ? nameof(GroundType.CatWalk) :
            c.OnWalkGround ? nameof(GroundType.Walk) :
            c.OnWater ? "Water" : null;
        if (ground == null) w.WriteNullValue();
        else w.WriteStringValue(ground);
    }
}
