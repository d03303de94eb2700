/*
 * Checks the key table in both directions. KeyMap.All is walked as pairs of an engine key and a
 * Raylib key, and must cover the engine's Key enum without gaps or repeats; KeyMap.FromRaylib must
 * lead from a Raylib key back to the engine key.
 */
using Tidewake.Desktop.Input;
using Tidewake.Engine.Input;

namespace Tidewake.Desktop.Tests.Input;

public class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_exactly_one_window_key_and_no_window_key_is_used_twice()
    {
        var keys = new List<Key>();
        var raylibKeys = new List<Raylib_cs.KeyboardKey>();
        foreach (var (key, raylibKey) in KeyMap.All)
        {
            keys.Add(key);
            raylibKeys.Add(raylibKey);
        }

        // Both sides are sorted, so the order of the table does not matter, but a missing or
        // doubled engine key fails. Adding a member to Key therefore requires a new pair in
        // KeyMap. None is left out because it stands for no key.
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None).OrderBy(k => k).ToArray();
        Assert.Equal(expected, keys.OrderBy(k => k).ToArray());
        Assert.Equal(raylibKeys.Count, raylibKeys.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.G, Raylib_cs.KeyboardKey.G)]
    [InlineData(Key.Digit1, Raylib_cs.KeyboardKey.One)]
    [InlineData(Key.Digit3, Raylib_cs.KeyboardKey.Three)]
    [InlineData(Key.F12, Raylib_cs.KeyboardKey.F12)]
    [InlineData(Key.Z, Raylib_cs.KeyboardKey.Z)]
    public void The_debug_keys_map_to_the_keys_of_the_same_name(Key key, Raylib_cs.KeyboardKey expected)
    {
        var found = new List<Raylib_cs.KeyboardKey>();
        // All matches are collected rather than the first, so a second pair for the same key would
        // fail too.
        foreach (var (k, raylibKey) in KeyMap.All)
            if (k == key) found.Add(raylibKey);
        Assert.Equal(new[] { expected }, found);
    }

    /// <summary>
    /// The keypad 5 has no engine key, so the answer is Key.None and not an exception.
    /// </summary>
    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.Escape, Key.Escape)]
    [InlineData(Raylib_cs.KeyboardKey.LeftAlt, Key.LeftAlt)]
    [InlineData(Raylib_cs.KeyboardKey.RightShift, Key.RightShift)]
    [InlineData(Raylib_cs.KeyboardKey.F11, Key.F11)]
    [InlineData(Raylib_cs.KeyboardKey.Kp5, Key.None)]
    public void A_window_key_leads_back_to_its_engine_key_or_to_none(Raylib_cs.KeyboardKey raylib, Key expected) =>
        Assert.Equal(expected, KeyMap.FromRaylib(raylib));
}
