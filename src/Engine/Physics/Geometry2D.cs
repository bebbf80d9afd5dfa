using System.Numerics;

namespace SunnyHotel.Engine;

/// A shape in world units: an outline of points, or a circle when there are no points.
internal readonly struct Shape2D
{
    public readonly Vector2[]? Points;
    public readonly int Count;
    public readonly Vector2 Center;
    public readonly float Radius;

    public Shape2D(Vector2[]? points, int count, Vector2 center, float radius)
    {
        Points = points;
        Count = count;
        Center = center;
        Radius = radius;
    }

    public bool IsCircle => Points == null;
}

/// The collision tests: separating axes for outlines and circles, crossings for points, and rays.
internal static class Geometry2D
{
    public static void Bounds(in Shape2D s, out Vector2 min, out Vector2 max)
    {
        if (s.IsCircle)
        {
            var r = new Vector2(s.Radius);
            min = s.Center - r;
            max = s.Center + r;
            return;
        }
        var pts = s.Points!;
        min = max = pts[0];
        for (int i = 1; i < s.Count; i++)
        {
            min = Vector2.Min(min, pts[i]);
            max = Vector2.Max(max, pts[i]);
        }
    }

    /// Inside or on the edge. Outlines use the crossing rule, so hollow (concave) outlines are exact.
    public static bool Contains(in Shape2D s, Vector2 p)
    {
        if (s.IsCircle) return Vector2.DistanceSquared(s.Center, p) <= s.Radius * s.Radius;
        var pts = s.Points!;
        int n = s.Count;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if (OnSegment(a, b, p)) return true;
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var ap = p - a;
        float cross = ab.X * ap.Y - ab.Y * ap.X;
        float len2 = ab.LengthSquared();
        if (MathF.Abs(cross) > 1e-5f * MathF.Max(1f, MathF.Sqrt(len2))) return false;
        float d = Vector2.Dot(ap, ab);
        return d >= 0 && d <= len2;
    }

    /// Signed gap between two shapes: positive when apart (a lower bound of the distance), negative when they
    /// overlap (the depth along the axis of least penetration). <paramref name="normal"/> is the unit direction
    /// that pushes <paramref name="a"/> out of <paramref name="b"/>.
    public static float Separation(in Shape2D a, in Shape2D b, out Vector2 normal)
    {
        if (a.IsCircle && b.IsCircle)
        {
            var d = a.Center - b.Center;
            float len = d.Length();
            normal = len > 1e-6f ? d / len : Vector2.UnitY;
            return len - a.Radius - b.Radius;
        }
        float best = float.NegativeInfinity;
        normal = Vector2.UnitY;
        if (!a.IsCircle) EdgeAxes(a, a, b, ref best, ref normal);
        if (!b.IsCircle) EdgeAxes(b, a, b, ref best, ref normal);
        if (a.IsCircle || b.IsCircle)
        {
            // The remaining axis for a circle against an outline runs through the outline's nearest corner.
            var circle = a.IsCircle ? a : b;
            var poly = a.IsCircle ? b : a;
            var pts = poly.Points!;
            var nearest = pts[0];
            float nd = float.PositiveInfinity;
            for (int i = 0; i < poly.Count; i++)
            {
                float d2 = Vector2.DistanceSquared(pts[i], circle.Center);
                if (d2 < nd) { nd = d2; nearest = pts[i]; }
            }
            var axis = circle.Center - nearest;
            float len = axis.Length();
            if (len > 1e-6f) TestAxis(axis / len, a, b, ref best, ref normal);
        }
        return best;
    }

    private static void EdgeAxes(in Shape2D of, in Shape2D a, in Shape2D b, ref float best, ref Vector2 normal)
    {
        var pts = of.Points!;
        int n = of.Count;
        for (int i = 0; i < n; i++)
        {
            var e = pts[(i + 1) % n] - pts[i];
            float len = e.Length();
            if (len < 1e-7f) continue;
            TestAxis(new Vector2(-e.Y / len, e.X / len), a, b, ref best, ref normal);
        }
    }

    private static void TestAxis(Vector2 axis, in Shape2D a, in Shape2D b, ref float best, ref Vector2 normal)
    {
        Project(a, axis, out float amin, out float amax);
        Project(b, axis, out float bmin, out float bmax);
        // a below b along the axis: push a the negative way; otherwise the positive way.
        float down = bmin - amax, up = amin - bmax;
        float sep = MathF.Max(down, up);
        if (sep <= best) return;
        best = sep;
        if (sep < 0) normal = amax - bmin < bmax - amin ? -axis : axis;
        else normal = down > up ? -axis : axis;
    }

    private static void Project(in Shape2D s, Vector2 axis, out float min, out float max)
    {
        if (s.IsCircle)
        {
            float c = Vector2.Dot(s.Center, axis);
            min = c - s.Radius;
            max = c + s.Radius;
            return;
        }
        var pts = s.Points!;
        min = max = Vector2.Dot(pts[0], axis);
        for (int i = 1; i < s.Count; i++)
        {
            float d = Vector2.Dot(pts[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }

    /// First crossing of a ray (unit direction) with the shape within <paramref name="maxDistance"/>. A ray that
    /// starts inside hits at distance 0 with the normal facing back along the ray.
    public static bool Raycast(in Shape2D s, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = -dir;
        if (Contains(s, origin)) return true;
        if (s.IsCircle)
        {
            var m = origin - s.Center;
            float b = Vector2.Dot(m, dir);
            float c = m.LengthSquared() - s.Radius * s.Radius;
            float disc = b * b - c;
            if (disc < 0 || b > 0) return false;
            float t = -b - MathF.Sqrt(disc);
            if (t < 0 || t > maxDistance) return false;
            distance = t;
            normal = Vector2.Normalize(origin + dir * t - s.Center);
            return true;
        }
        var pts = s.Points!;
        int n = s.Count;
        float bestT = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var p = pts[i];
            var e = pts[(i + 1) % n] - p;
            float denom = Cross(dir, e);
            if (MathF.Abs(denom) < 1e-9f) continue;
            var op = p - origin;
            float t = Cross(op, e) / denom;
            float u = Cross(op, dir) / denom;
            if (t < 0 || u < 0 || u > 1 || t >= bestT) continue;
            bestT = t;
            var en = Vector2.Normalize(new Vector2(-e.Y, e.X));
            normal = Vector2.Dot(en, dir) > 0 ? -en : en;
        }
        if (bestT > maxDistance) return false;
        distance = bestT;
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
