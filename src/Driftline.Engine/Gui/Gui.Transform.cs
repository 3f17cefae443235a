using System.Numerics;

namespace Driftline.Engine;

/// <summary>Rotation of the GUI about pivots, as one affine transform for the rest of the pass.</summary>
public sealed partial class Gui
{
    private Matrix3x2 transform = Matrix3x2.Identity;
    private Matrix3x2 inverse = Matrix3x2.Identity;
    private float degrees;

    /// <summary>The rotation in force, in degrees clockwise on screen (0 when none).</summary>
    public float Rotation => degrees;

    /// <summary>
    /// Turns everything drawn from now on in this pass by an angle in degrees (clockwise on screen)
    /// about a point given in the current group's coordinates. Turns compose: a turn about one pivot
    /// after a turn about another is applied on top of it, and turning back by the opposite angle
    /// about the same pivot ends an only turn exactly. Presses are tested in the turned frame.
    /// </summary>
    public void RotateAroundPivot(float angle, Vector2 pivot)
    {
        var screenPivot = pivot + offset;
        transform *= Matrix3x2.CreateRotation(angle * Angles.Deg2Rad, screenPivot);
        degrees = Normalise(degrees + angle);
        if (degrees == 0 && transform.Translation.LengthSquared() < 1e-6f) transform = Matrix3x2.Identity;
        Matrix3x2.Invert(transform, out inverse);
    }

    /// <summary>Ends any rotation for the rest of the pass.</summary>
    public void ResetRotation()
    {
        transform = Matrix3x2.Identity;
        inverse = Matrix3x2.Identity;
        degrees = 0;
    }

    /// <summary>
    /// Where a screen rectangle goes under the transform, as the backend draws it: the rectangle
    /// itself turned by <paramref name="angle"/> about <paramref name="pivot"/>. A transform that turns
    /// by a whole number of turns only moves, so the rectangle is moved instead.
    /// </summary>
    private Rect Placed(Rect screen, out float angle, out Vector2 pivot)
    {
        angle = degrees;
        pivot = Vector2.Zero;
        if (transform.IsIdentity) return screen;
        if (degrees == 0) return screen.Offset(transform.Translation.X, transform.Translation.Y);
        // The fixed point p of the transform satisfies p = p·R + t, so p·(I − R) = t.
        float a = 1 - transform.M11, b = -transform.M12, c = -transform.M21, d = 1 - transform.M22;
        float det = a * d - b * c;
        var t = transform.Translation;
        pivot = new Vector2((t.X * d - t.Y * c) / det, (t.Y * a - t.X * b) / det);
        return screen;
    }

    /// <summary>The screen-aligned box around a rectangle turned about a pivot.</summary>
    private static Rect Bounds(Rect r, float angle, Vector2 pivot)
    {
        if (angle == 0) return r;
        var m = Matrix3x2.CreateRotation(angle * Angles.Deg2Rad, pivot);
        var p0 = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var p1 = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var p2 = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var p3 = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>A screen point taken back through the transform, for hit tests.</summary>
    private Vector2 Unrotate(Vector2 p) => transform.IsIdentity ? p : Vector2.Transform(p, inverse);

    /// <summary>An angle brought into (−180, 180], so whole turns count as none.</summary>
    private static float Normalise(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return MathF.Abs(a) < 1e-4f ? 0f : a;
    }
}
