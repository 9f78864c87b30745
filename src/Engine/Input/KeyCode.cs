/*
 * Defines the keys that input code refers to and turns key names, such as those in input scripts,
 * into them.
 */
namespace RunwayAgent.Engine.Input;

/// <summary>Keyboard keys the game and the tools know.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>
    /// TryParse adds a digit to Alpha0, so these ten must stay consecutive and ascending.
    /// </summary>
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    Space, Return, Escape, Backspace, Tab,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public static class KeyNames
{
    /// <summary>Parses a key name case-insensitively ("R", "left", "LeftArrow", "space", "3").</summary>
    public static bool TryParse(string name, out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        string n = name.Trim();
        switch (n.ToLowerInvariant())
        {
            case "left": key = KeyCode.LeftArrow; return true;
            case "right": key = KeyCode.RightArrow; return true;
            case "up": key = KeyCode.UpArrow; return true;
            case "down": key = KeyCode.DownArrow; return true;
            case "enter": key = KeyCode.Return; return true;
            case "esc": key = KeyCode.Escape; return true;
        }
        // Digits go before the enum parse, which would read "3" as the numeric value 3, that is C;
        // here it gives Alpha0 + 3, Alpha3.
        if (n.Length == 1 && char.IsDigit(n[0])) { key = KeyCode.Alpha0 + (n[0] - '0'); return true; }
        // Enum.TryParse also accepts numeric text, so IsDefined rejects values without a member,
        // such as 999.
        return Enum.TryParse(n, true, out key) && key != KeyCode.None && Enum.IsDefined(key);
    }
}
