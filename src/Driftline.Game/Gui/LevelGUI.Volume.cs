using Driftline.Engine;

namespace Driftline.Game;

// The volume sliders in the settings menu, the music's under "logout" and the effects' under it: each
// a capsule like the other items, with its name and the volume in percent on its left and a track
// with a knob on its right. A press on the track sets the volume where it lands, a drag moves it,
// and both volumes are saved when the pointer is let go.
public partial class LevelGUI
{
    /// <summary>A volume slider's track.</summary>
    public GuiStyle VolumeTrack = new("VolumeTrack");

    /// <summary>The part of the track up to the knob.</summary>
    public GuiStyle VolumeFill = new("VolumeFill");

    /// <summary>A volume slider's knob.</summary>
    public GuiStyle VolumeKnob = new("VolumeKnob");

    /// <summary>"music" or "effects" and the volume in percent.</summary>
    public GuiStyle VolumeText = new("VolumeText");

    /// <summary>The area of the music's track that takes presses; it draws nothing.</summary>
    public GuiStyle VolumeSlider = new("VolumeSlider");

    /// <summary>The area of the effects' track that takes presses; it draws nothing.</summary>
    public GuiStyle EffectsSlider = new("EffectsSlider");

    private bool draggingVolume, draggingEffects;

    /// <summary>
    /// A slider, unfolding with its row's factor; <paramref name="w"/> and <paramref name="h"/> are the
    /// menu items' sizes, <paramref name="length"/> the span between its caps.
    /// </summary>
    private void DrawVolumeSlider(int y, int x, int h, int w, int length, bool effects)
    {
        Gui.Label(new Rect(x, y, h, h), ButtonLeft);
        Gui.Label(new Rect(x + length, y, h, h), ButtonRight);
        Gui.Label(new Rect(x + h, y, length - h, h), ButtonMiddle);
        int volume = Math.Max(0, effects ? mySwitch.EffectsVolume : mySwitch.Volume);
        var text = GuiText.Number(volume, effects ? "effects " : "music ");
        // The text's slot holds "music 100" at half the item's height; a longer name is set smaller to fit it.
        VolumeText.FontSize = h / 2;
        VolumeText.TextColour = MenuTextColour.ToColour();
        float slot = w + h / 4, width = Gui.MeasureText(text, VolumeText.FontSize, VolumeText.Bold);
        if (width > slot) VolumeText.FontSize = Math.Max(1, (int)(VolumeText.FontSize * slot / width));
        Gui.Label(new Rect(x + h / 2, y, w + h / 2, h), text, VolumeText);

        float start = x + h + w + h / 4, end = x + length + h / 2;
        float at = start + volume / 100f * (end - start);
        Gui.Label(new Rect(start, y + h / 2 - h / 12, end - start, h / 6), VolumeTrack);
        Gui.Label(new Rect(start, y + h / 2 - h / 12, at - start, h / 6), VolumeFill);
        float knob = h * 0.8f;
        Gui.Label(new Rect(at - knob / 2, y + (h - knob) / 2, knob, knob), VolumeKnob);
        var area = new Rect(start - h / 2, y, end - start + h, h);
        Gui.Button(area, effects ? EffectsSlider : VolumeSlider);
        if (effects) DragVolume(area, start, end, ref draggingEffects, ref mySwitch.EffectsVolume);
        else DragVolume(area, start, end, ref draggingVolume, ref mySwitch.Volume);
    }

    /// <summary>A press on the track takes the slider until it is let go; a press and release within one frame sets it too.</summary>
    private void DragVolume(Rect area, float start, float end, ref bool dragging, ref int volume)
    {
        var p = Input.PointerPosition;
        if (Input.PointerPressed && area.Contains(p.X, p.Y)) dragging = true;
        if (!dragging) return;
        volume = (int)MathF.Round(Math.Clamp((p.X - start) / (end - start), 0, 1) * 100);
        if (Input.PointerHeld) return;
        dragging = false;
        MusicVolume.Save(Storage, Log, Math.Max(0, mySwitch.Volume), Math.Max(0, mySwitch.EffectsVolume));
    }
}
