using System.Numerics;

namespace Driftline.Engine;

/// <summary>What a <see cref="ProceduralMotion"/> does to its target.</summary>
public enum MotionKind
{
    /// <summary>Up and down about the rest height: local y + Amplitude × sin.</summary>
    Bob,

    /// <summary>Side to side about the rest roll: local z angle + Amplitude degrees × sin.</summary>
    Sway,

    /// <summary>Back and forth about the rest pitch: local x angle + Amplitude degrees × sin (a waving arm).</summary>
    Wave,

    /// <summary>Turning about the local y axis at Amplitude degrees per second.</summary>
    Spin,

    /// <summary>Sliding along <see cref="ProceduralMotion.Axis"/> at Amplitude units per second, wrapping over Range (falling snow, drifting sand).</summary>
    Loop,

    /// <summary>Growing from the rest scale by Amplitude per second (bursts and clouds).</summary>
    Grow,
}

/// <summary>
/// A motion made in code instead of a recorded clip: it moves or turns its target (its own object
/// unless another is given) relative to the pose the target had when the motion first ran. Disabling
/// the component freezes the target where it is; enabling it again carries on from there. It keeps
/// its own clock of scaled frame time, so a frozen game freezes the motion, and allocates nothing.
/// </summary>
public sealed class ProceduralMotion : Behaviour
{
    /// <summary>The kind of motion.</summary>
    public MotionKind Kind = MotionKind.Bob;

    /// <summary>Units, degrees, units or degrees per second, or scale per second, by kind.</summary>
    public float Amplitude = 0.2f;

    /// <summary>Cycles per second of the back-and-forth kinds.</summary>
    public float Frequency = 1f;

    /// <summary>Where in its cycle the motion starts, in cycles (0 to 1).</summary>
    public float Phase;

    /// <summary>The direction of a <see cref="MotionKind.Loop"/>, in the target's parent space.</summary>
    public Vector3 Axis = -Vector3.UnitY;

    /// <summary>How far a <see cref="MotionKind.Loop"/> slides before it wraps back.</summary>
    public float Range = 10f;

    /// <summary>The object moved; its own object when null.</summary>
    public Transform? Target;

    private bool captured;
    private Vector3 restPosition;
    private Vector3 restEuler;
    private Vector3 restScale;
    private float clock;

    /// <summary>Seconds of motion run so far.</summary>
    public float Clock => clock;

    /// <summary>A reused copy captures its rest pose afresh and starts its clock from 0.</summary>
    protected override void OnReuse()
    {
        captured = false;
        restPosition = restEuler = restScale = default;
        clock = 0;
    }

    protected override void Update()
    {
        if (!World.Render.Motion) return;
        var t = Target ?? Transform;
        if (!captured) Capture(t);
        clock += Time.DeltaTime;
        Apply(t);
    }

    private void Capture(Transform t)
    {
        restPosition = t.LocalPosition;
        restEuler = t.LocalEulerAngles;
        restScale = t.LocalScale;
        captured = true;
    }

    private void Apply(Transform t)
    {
        float wave = MathF.Sin((clock * Frequency + Phase) * MathF.Tau);
        switch (Kind)
        {
            case MotionKind.Bob: t.LocalPosition = restPosition + new Vector3(0, Amplitude * wave, 0); break;
            case MotionKind.Sway: t.LocalEulerAngles = restEuler with { Z = restEuler.Z + Amplitude * wave }; break;
            case MotionKind.Wave: t.LocalEulerAngles = restEuler with { X = restEuler.X + Amplitude * wave }; break;
            case MotionKind.Spin: t.LocalEulerAngles = restEuler with { Y = restEuler.Y + Amplitude * clock }; break;
            case MotionKind.Loop: t.LocalPosition = restPosition + Axis * Wrapped(); break;
            case MotionKind.Grow: t.LocalScale = restScale * (1 + Amplitude * clock); break;
        }
    }

    /// <summary>Distance slid so far, folded into [0, Range) and shifted to start from the rest pose.</summary>
    private float Wrapped()
    {
        if (Range <= 0) return 0;
        float s = (Amplitude * clock + Phase * Range) % Range;
        return s < 0 ? s + Range : s;
    }
}
