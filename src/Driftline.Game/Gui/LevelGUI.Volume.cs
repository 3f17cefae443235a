using Driftline.Engine;

namespace Driftline.Game;

// The music's volume slider in the settings menu: a capsule like the other items, in the row between
// "logout" and "Quality", with "music" and the volume in percent on its left and a track with a
// knob on its right. A press on the track sets the volume where it lands, a drag moves it, and the
// volume is saved when the pointer is let go.
public partial class LevelGUI
{
    /// <summary>The volume slider's track.</summary>
    public GuiStyle VolumeTrack = new("VolumeTrack");

    /// <summary>The part of the track up to the knob.</summary>
    public GuiStyle VolumeFill = new("VolumeFill");

    /// <summary>The volume slider's knob.</summary>
    public GuiStyle VolumeKnob = new("VolumeKnob");

    /// <summary>"music" and the volume in percent.</summary>
    public GuiStyle VolumeText = new("VolumeText");

    /// <summary>The area of the track that takes presses; it draws nothing.</summary>
    public GuiStyle VolumeSlider = new("VolumeSlider");

    private readonly NumberText volumeText = new("music ", cached: 101);
    private bool draggingVolume;

    /// <summary>The slider, unfolding with the third factor; <paramref name="w"/> and <paramref name="h"/> are the menu items' sizes, <paramref name="length"/> the span between its caps.</summary>
    private void DrawVolumeSlider(int y, int x, int h, int w, int length)
    {
        Gui.Label(new Rect(x, y, h, h), ButtonLeft);
        Gui.Label(new Rect(x + length, y, h, h), ButtonRight);
        Gui.Label(new Rect(x + h, y, length - h, h), ButtonMiddle);
        VolumeText.FontSize = h / 2;
        VolumeText.TextColour = MenuTextColour.ToColour();
        int volume = Math.Max(0, mySwitch.Volume);
        // The text's slot holds "music 100" at this size; the track starts a little after it.
        Gui.Label(new Rect(x + h / 2, y, w + h / 2, h), volumeText.Of(volume), VolumeText);

        float start = x + h + w + h / 4, end = x + length + h / 2;
        float at = start + volume / 100f * (end - start);
        Gui.Label(new Rect(start, y + h / 2 - h / 12, end - start, h / 6), VolumeTrack);
        Gui.Label(new Rect(start, y + h / 2 - h / 12, at - start, h / 6), VolumeFill);
        float knob = h * 0.8f;
        Gui.Label(new Rect(at - knob / 2, y + (h - knob) / 2, knob, knob), VolumeKnob);
        var area = new Rect(start - h / 2, y, end - start + h, h);
        Gui.Button(area, VolumeSlider);
        DragVolume(area, start, end);
    }

    /// <summary>A press on the track takes the slider until it is let go; a press and release within one frame sets it too.</summary>
    private void DragVolume(Rect area, float start, float end)
    {
        var p = Input.PointerPosition;
        if (Input.PointerPressed && area.Contains(p.X, p.Y)) draggingVolume = true;
        if (!draggingVolume) return;
        mySwitch.Volume = (int)MathF.Round(Math.Clamp((p.X - start) / (end - start), 0, 1) * 100);
        if (Input.PointerHeld) return;
        draggingVolume = false;
        MusicVolume.Save(Storage, Log, mySwitch.Volume);
    }
}
