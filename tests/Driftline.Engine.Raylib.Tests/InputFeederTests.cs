/*
 * Presses key chords through InputFeeder and compares all that the recorder noted, in order, so
 * that a paste must come as text after the key presses and no other chord may produce text.
 */
namespace Driftline.Engine.Raylib.Tests;

public class InputFeederTests
{
    /// <summary>
    /// Notes only keys and text; pointer, button and wheel events are dropped so they cannot
    /// disturb the comparison.
    /// </summary>
    private sealed class Events : IInputRecorder
    {
        public readonly List<string> Seen = new();
        public void Pointer(float x, float y) { }
        public void Button(bool down) { }
        public void Key(string name, bool down) => Seen.Add((down ? "down " : "up ") + name);
        public void Text(string text) => Seen.Add("text " + text);
        public void Wheel(float notches) { }
    }

    [Theory]
    [InlineData(true, "ctrl", "v")]
    [InlineData(true, "super", "v")]
    [InlineData(true, "shift", "insert")]
    [InlineData(false, "v")]
    [InlineData(false, "ctrl", "c")]
    [InlineData(false, "ctrl", "shift", "insert")]
    public void The_paste_chord_is_followed_by_the_clipboard_as_typed_text(bool pastes, params string[] keys)
    {
        var events = new Events();
        var input = new InputState { Clipboard = new MemoryClipboard { Text = "Pasted" }, Recorder = events };
        // No key is released, so the modifiers are still held when the last key arrives. Ctrl +
        // shift + insert must not paste, though shift + insert does.
        foreach (var k in keys) InputFeeder.Press(input, k);
        var expected = keys.Select(k => "down " + k).ToList();
        if (pastes) expected.Add("text Pasted");
        Assert.Equal(expected, events.Seen);
    }
}
