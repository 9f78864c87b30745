/*
 * Translates Raylib keys to the engine's key codes. Build makes the table once, when the class is
 * initialised; Pairs offers it as a list and TryGet looks up one key through a dictionary made
 * from it.
 */
using Raylib_cs;
using RunwayAgent.Engine.Input;

namespace RunwayAgent.Desktop;

/// <summary>Which keyboard key stands for each engine key.</summary>
public static class KeyMap
{
    /// <summary>
    /// Must stay above ByKey: static fields are initialised in textual order, and ByKey reads
    /// Pairs. A keyboard key may be listed only once, or ToDictionary throws.
    /// </summary>
    public static readonly (KeyboardKey Key, KeyCode Code)[] Pairs = Build();
    private static readonly Dictionary<KeyboardKey, KeyCode> ByKey = Pairs.ToDictionary(p => p.Key, p => p.Code);

    public static bool TryGet(KeyboardKey key, out KeyCode code) => ByKey.TryGetValue(key, out code);

    private static (KeyboardKey, KeyCode)[] Build()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        // Counts on both enums numbering these keys consecutively: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        list.AddRange(new (KeyboardKey, KeyCode)[]
        {
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl),
        });
        return list.ToArray();
    }
}
