/*
 * Checks the two-way table between raylib's key codes and the engine's key names. Several keys may
 * share one name, as left and right ctrl do, so a name maps to a set of keys while a key maps to
 * one name. The tests go through sample keys, shared names and then the whole table, and last
 * compare the window's names with the list the engine knows.
 */
using Raylib_cs;

namespace Driftline.Engine.Raylib.Tests;

public class KeyNamesTests
{
    [Theory]
    [InlineData(KeyboardKey.Space, "space")]
    [InlineData(KeyboardKey.Enter, "enter")]
    [InlineData(KeyboardKey.KpEnter, "enter")]
    [InlineData(KeyboardKey.Escape, "escape")]
    [InlineData(KeyboardKey.Tab, "tab")]
    [InlineData(KeyboardKey.Backspace, "backspace")]
    [InlineData(KeyboardKey.F1, "f1")]
    [InlineData(KeyboardKey.F3, "f3")]
    [InlineData(KeyboardKey.F12, "f12")]
    [InlineData(KeyboardKey.Left, "left")]
    [InlineData(KeyboardKey.Right, "right")]
    [InlineData(KeyboardKey.Up, "up")]
    [InlineData(KeyboardKey.Down, "down")]
    [InlineData(KeyboardKey.A, "a")]
    [InlineData(KeyboardKey.V, "v")]
    [InlineData(KeyboardKey.Z, "z")]
    [InlineData(KeyboardKey.Zero, "0")]
    [InlineData(KeyboardKey.Nine, "9")]
    [InlineData(KeyboardKey.LeftControl, "ctrl")]
    [InlineData(KeyboardKey.RightControl, "ctrl")]
    [InlineData(KeyboardKey.LeftAlt, "alt")]
    [InlineData(KeyboardKey.RightAlt, "alt")]
    [InlineData(KeyboardKey.LeftShift, "shift")]
    [InlineData(KeyboardKey.RightShift, "shift")]
    [InlineData(KeyboardKey.LeftSuper, "super")]
    [InlineData(KeyboardKey.RightSuper, "super")]
    [InlineData(KeyboardKey.Kp5, "[5]")]
    public void Keys_have_the_engines_lower_case_names(KeyboardKey key, string name)
    {
        Assert.Equal(name, KeyNames.Of(key));
        // Contains rather than Equal, since a shared name such as "enter" gives back more than
        // this key.
        Assert.Contains(key, KeyNames.KeysOf(name));
    }

    [Theory]
    [InlineData("ctrl", KeyboardKey.LeftControl, KeyboardKey.RightControl)]
    [InlineData("shift", KeyboardKey.LeftShift, KeyboardKey.RightShift)]
    [InlineData("enter", KeyboardKey.Enter, KeyboardKey.KpEnter)]
    public void A_shared_name_is_held_while_either_key_is(string name, KeyboardKey one, KeyboardKey other)
    {
        // Order sorts by key code, so each row lists the key with the lower code first. Equality
        // also rules out a third key under the name.
        Assert.Equal([one, other], KeyNames.KeysOf(name).Order());
    }

    [Fact]
    public void Every_name_is_lower_case_and_maps_back_to_its_keys()
    {
        foreach (string name in KeyNames.All)
        {
            Assert.Equal(name.ToLowerInvariant(), name);
            // Going from name to keys and back must end at the same name, so no key may be listed
            // under two names.
            foreach (var key in KeyNames.KeysOf(name)) Assert.Equal(name, KeyNames.Of(key));
        }
        // Unknown input differs by direction: a key without a name gives null, a name without keys
        // gives an empty set.
        Assert.Null(KeyNames.Of(KeyboardKey.Null));
        Assert.Empty(KeyNames.KeysOf("no such key"));
    }
}

public class PadNamesTests
{
    [Fact]
    public void The_engine_knows_every_name_the_window_reports_for_keys_and_pad_buttons()
    {
        // Both sides are sorted, so order does not matter, but a name missing, added or repeated
        // on one side fails. A key or pad button added to one list has to be added to the other.
        Assert.Equal(KeyNames.All.Order(), InputNames.Keys.Order());
        Assert.Equal(InputNames.PadButtons.Order(), PadNames.All.Order());
    }
}
