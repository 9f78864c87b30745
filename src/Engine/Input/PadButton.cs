namespace RunwayAgent.Engine.Input;

/// <summary>
/// Gamepad buttons by place, not by label: South is the lower face button (A on most pads), East the
/// right one (B). The d-pad's four directions are buttons; the desktop folds the left stick into them.
/// </summary>
public enum PadButton
{
    None = 0,
    South, East, West, North,
    Left, Right, Up, Down,
    Start, Select,
    LeftShoulder, RightShoulder,
}

public static class PadButtonNames
{
    /// <summary>Parses a pad button case-insensitively ("south", "A" for South, "B" for East, "dpadleft" for Left ...).</summary>
    public static bool TryParse(string name, out PadButton button)
    {
        button = PadButton.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        string n = name.Trim().ToLowerInvariant();
        if (n.StartsWith("dpad", StringComparison.Ordinal)) n = n[4..];
        switch (n)
        {
            case "a": button = PadButton.South; return true;
            case "b": button = PadButton.East; return true;
            case "x": button = PadButton.West; return true;
            case "y": button = PadButton.North; return true;
            case "back": button = PadButton.Select; return true;
        }
        return Enum.TryParse(n, true, out button) && button != PadButton.None && Enum.IsDefined(button);
    }
}
