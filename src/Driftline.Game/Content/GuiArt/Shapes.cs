using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The shapes the GUI's pictures are made of, as signed distances, and ways to combine them. Angles
/// are degrees clockwise on the picture from the +x axis (y runs down), as everywhere in the GUI.
/// </summary>
internal static class Shapes
{
    public static Shape Circle(float cx, float cy, float r)
    {
        var c = new Vector2(cx, cy);
        return p => Vector2.Distance(p, c) - r;
    }

    public static Shape Ring(float cx, float cy, float r, float thickness)
    {
        var c = new Vector2(cx, cy);
        return p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness / 2;
    }

    /// <summary>A box from (x0, y0) to (x1, y1) with corners rounded by <paramref name="radius"/>.</summary>
    public static Shape Box(float x0, float y0, float x1, float y1, float radius = 0)
    {
        var centre = new Vector2(x0 + x1, y0 + y1) / 2;
        var half = new Vector2(x1 - x0, y1 - y0) / 2 - new Vector2(radius);
        return p =>
        {
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        };
    }

    /// <summary>A stroke from a to b with round ends, <paramref name="width"/> thick.</summary>
    public static Shape Line(float ax, float ay, float bx, float by, float width)
    {
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-12f);
        return p =>
        {
            var ap = p - a;
            float t = Math.Clamp(Vector2.Dot(ap, ab) / len2, 0, 1);
            return Vector2.Distance(ap, ab * t) - width / 2;
        };
    }

    /// <summary>A stroke along a circle from <paramref name="fromDeg"/> over <paramref name="sweepDeg"/> (clockwise), with round ends.</summary>
    public static Shape Arc(float cx, float cy, float r, float width, float fromDeg, float sweepDeg)
    {
        var c = new Vector2(cx, cy);
        if (sweepDeg >= 360) return Ring(cx, cy, r, width);
        float from = fromDeg * Angles.Deg2Rad, sweep = sweepDeg * Angles.Deg2Rad;
        var a = c + r * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var b = c + r * new Vector2(MathF.Cos(from + sweep), MathF.Sin(from + sweep));
        return p =>
        {
            var d = p - c;
            float angle = MathF.Atan2(d.Y, d.X) - from;
            angle -= MathF.Floor(angle / MathF.Tau) * MathF.Tau;
            if (angle <= sweep) return MathF.Abs(d.Length() - r) - width / 2;
            return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - width / 2;
        };
    }

    /// <summary>A closed polygon (any simple one), corners in order.</summary>
    public static Shape Polygon(params Vector2[] v)
    {
        return p =>
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0, 1);
                d = MathF.Min(d, b.LengthSquared());
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        };
    }

    public static Shape Union(params Shape[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary><paramref name="shape"/> with <paramref name="cut"/> taken out of it.</summary>
    public static Shape Minus(this Shape shape, Shape cut) => p => MathF.Max(shape(p), -cut(p));

    /// <summary>The edge of a shape as a stroke <paramref name="width"/> thick, centred on the edge.</summary>
    public static Shape Outline(this Shape shape, float width) => p => MathF.Abs(shape(p)) - width / 2;

    public static Shape Within(this Shape shape, Shape bounds) => p => MathF.Max(shape(p), bounds(p));

    /// <summary>The shape grown outwards by <paramref name="r"/>, which also rounds its corners.</summary>
    public static Shape Grown(this Shape shape, float r) => p => shape(p) - r;

    /// <summary>The shape moved by (dx, dy).</summary>
    public static Shape Moved(this Shape shape, float dx, float dy)
    {
        var d = new Vector2(dx, dy);
        return p => shape(p - d);
    }

    /// <summary>The shape leaned forward like italic type: rows above <paramref name="baseY"/> move right by <paramref name="slant"/> per unit of height.</summary>
    public static Shape Slanted(this Shape shape, float slant, float baseY) => p => shape(new Vector2(p.X + (p.Y - baseY) * slant, p.Y));
}
