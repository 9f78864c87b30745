namespace RunwayAgent.Game.Tests.Guards;

/// <summary>Levels the whole-game guard tests share.</summary>
internal static class GuardLevels
{
    /// <summary>Three bullets on her line, then a guard whose sphere lies across her path at z 21, then the boss.</summary>
    public const string InHerPath = """
        {
          "trackStart": -10,
          "track": [ { "kind": "Running", "length": 20 }, { "kind": "Walk", "length": 60 } ],
          "things": [
            { "kind": "Bullet", "at": [0, 0, 4], "count": 3, "step": [0, 0, 2] },
            { "kind": "Guard", "at": [2.6, 0, 30], "rotation": [0, 180, 0], "fields": { "offset": [-2.6, 0, -9] } },
            { "kind": "Boss", "at": [0, 0, 64] }
          ]
        }
        """;
}
