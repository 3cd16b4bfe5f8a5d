/*
 * Checks DesktopInput's two key translations without opening a window: ToRaylib must give each
 * engine key a Raylib key of its own, while FromRaylibKey folds keypad keys into the main ones and
 * answers Key.None for LeftShift.
 */
using Engine.Desktop.Platform;
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib.Tests.Platform;

public class DesktopInputTests
{
    [Fact]
    public void Every_engine_key_has_a_distinct_raylib_key()
    {
        // Enum.GetValues repeats a value that has two names, so an alias added to Key would fail
        // the count below.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        var mapped = keys.Select(DesktopInput.ToRaylib).ToList();
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        // Two engine keys sharing one Raylib key would make the distinct count the smaller.
        Assert.Equal(keys.Count, mapped.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.F11, KeyboardKey.F11)]
    [InlineData(Key.Plus, KeyboardKey.Equal)]
    public void Letters_function_keys_and_plus_map_to_their_keys(Key key, KeyboardKey expected)
    {
        Assert.Equal(expected, DesktopInput.ToRaylib(key));
    }

    [Theory]
    [InlineData(KeyboardKey.F3, Key.F3)]
    [InlineData(KeyboardKey.Equal, Key.Plus)]
    [InlineData(KeyboardKey.KpAdd, Key.Plus)]
    [InlineData(KeyboardKey.KpSubtract, Key.Minus)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.LeftShift, Key.None)]
    public void Queued_raylib_keys_become_engine_keys_the_keypad_as_the_main_ones(KeyboardKey raylib, Key expected)
    {
        Assert.Equal(expected, DesktopInput.FromRaylibKey(raylib));
    }
}
