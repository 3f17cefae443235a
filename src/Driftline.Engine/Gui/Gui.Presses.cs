using System.Numerics;

namespace Driftline.Engine;

/// <summary>
/// Where the controls of a pass lie, kept for the frame after it: the per-frame calls run before
/// the frame's pass, and they must know whether a press that begins now lands on a control (which
/// then takes it) or on the open screen. A quick click is also settled here, on the control that
/// lay on top under the pointer.
/// </summary>
public sealed partial class Gui
{
    private readonly record struct Control(int Id, bool Field, Rect Screen, Rect Clip, Matrix3x2 Inverse, bool Turned);

    private List<Control> controls = new(32);
    private List<Control> lastControls = new(32);
    private int quickButton = -1;
    private long quickFrame = -1;

    /// <summary>
    /// True in a frame in which a primary-pointer press began on a button or text field of the last
    /// pass: that control takes the press, so it is not also a tap on the open screen.
    /// </summary>
    public bool PressTaken => Input.PointerPressed && TopControlAt(Input.PointerPosition) is not null;

    private void BeginControlPass()
    {
        controls.Clear();
        quickButton = -1;
        // Only the frame's first pass completes a quick click, so a button acts once for it.
        if (!Input.PointerPressed || !Input.PointerReleased || quickFrame == world.Time.FrameCount) return;
        quickFrame = world.Time.FrameCount;
        if (TopControlAt(Input.PointerPosition) is { Field: false } top) quickButton = top.Id;
    }

    private void EndControlPass() => (controls, lastControls) = (lastControls, controls);

    private void AddControl(int id, bool field, Rect screen) =>
        controls.Add(new Control(id, field, screen, clip, inverse, !transform.IsIdentity));

    private bool QuickClickOn(int id) => id == quickButton;

    /// <summary>The last control of the last pass (the one on top) under a screen point, or null.</summary>
    private Control? TopControlAt(Vector2 point)
    {
        for (int i = lastControls.Count - 1; i >= 0; i--)
        {
            var c = lastControls[i];
            var p = c.Turned ? Vector2.Transform(point, c.Inverse) : point;
            if (c.Screen.Contains(p.X, p.Y) && c.Clip.Contains(p.X, p.Y)) return c;
        }
        return null;
    }
}
