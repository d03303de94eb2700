/*
 * Pairs the engine's keys with raylib's in one table, built once when the class is first used.
 * RaylibInputSource walks the table to feed the state of each key, and uses the reverse lookup to
 * turn raylib's queued presses into engine keys.
 */
using Raylib_cs;
using Tidewake.Engine.Input;

namespace Tidewake.Desktop.Input;

/// <summary>Which window key stands for each of the engine's keys.</summary>
public static class KeyMap
{
    /// <summary>
    /// Must stay above the dictionary: static fields are initialised in the order they are written,
    /// and the dictionary is made from this array.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    /// <summary>
    /// A window key listed twice would make ToDictionary throw, and the class could not be used.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = Pairs.ToDictionary(p => p.Raylib, p => p.Key);

    public static ReadOnlySpan<(Key Key, KeyboardKey Raylib)> All => Pairs;

    /// <summary>The engine's key for a window key, or <see cref="Key.None"/> for one the engine does not report.</summary>
    public static Key FromRaylib(KeyboardKey key) => ByRaylib.TryGetValue(key, out var k) ? k : Key.None;

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        // Counts up both enums together, so letters, digits and function keys must each be
        // consecutive in both: A + 2 has to be C on either side.
        for (int i = 0; i < 26; i++) pairs.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) pairs.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        pairs.Add((Key.Space, KeyboardKey.Space));
        pairs.Add((Key.Escape, KeyboardKey.Escape));
        pairs.Add((Key.Enter, KeyboardKey.Enter));
        pairs.Add((Key.Tab, KeyboardKey.Tab));
        pairs.Add((Key.Backspace, KeyboardKey.Backspace));
        pairs.Add((Key.Left, KeyboardKey.Left));
        pairs.Add((Key.Right, KeyboardKey.Right));
        pairs.Add((Key.Up, KeyboardKey.Up));
        pairs.Add((Key.Down, KeyboardKey.Down));
        pairs.Add((Key.LeftShift, KeyboardKey.LeftShift));
        pairs.Add((Key.RightShift, KeyboardKey.RightShift));
        pairs.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        pairs.Add((Key.RightAlt, KeyboardKey.RightAlt));
        return pairs.ToArray();
    }
}
