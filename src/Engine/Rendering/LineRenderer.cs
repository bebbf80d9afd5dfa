using System.Numerics;

namespace SunnyHotel.Engine;

/// A line through a list of points (the laser across the dodge field). Widths are world units, tapering from
/// <see cref="StartWidth"/> at the first point to <see cref="EndWidth"/> at the last; the colour is multiplied by
/// the material's, so fading the material's alpha fades the line.
public sealed class LineRenderer : Renderer
{
    /// The points, in world units (or in the object's own space when <see cref="UseWorldSpace"/> is off).
    public List<Vector3> Positions = new();
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color Color = Color.White;
    public bool UseWorldSpace = true;

    public int PositionCount
    {
        get => Positions.Count;
        set
        {
            if (value < 0) value = 0;
            if (value < Positions.Count) Positions.RemoveRange(value, Positions.Count - value);
            while (Positions.Count < value) Positions.Add(Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)Positions.Count)
        {
            Log.Warning($"{GameObject.Path}: line point {index} is outside its {Positions.Count} points");
            return;
        }
        Positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)Positions.Count ? Positions[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        Positions.Clear();
        for (int i = 0; i < points.Length; i++) Positions.Add(points[i]);
    }

    internal override void Emit(RenderPass pass, in Matrix3x2 view)
    {
        int n = Positions.Count;
        if (n < 2) return;
        var color = Color * MaterialColor;
        if (color.A <= 0) return;
        var toTarget = UseWorldSpace ? view : Flatten(Transform.LocalToWorld) * view;
        // Pixels per world unit of the target: how long one world unit along x comes out.
        float ppu = new Vector2(view.M11, view.M12).Length();
        var prev = Vector2.Transform(Positions[0].XY(), toTarget);
        for (int i = 1; i < n; i++)
        {
            var next = Vector2.Transform(Positions[i].XY(), toTarget);
            float width = Mathf.LerpUnclamped(StartWidth, EndWidth, (i - 0.5f) / (n - 1));
            if (width > 0)
                pass.Commands.Add(new DrawCommand { Kind = DrawKind.Line, Color = color, P0 = prev, P1 = next, Width = width * ppu });
            prev = next;
        }
    }

    /// The points' extent padded by the widest end; with fewer than two points, a speck at the object.
    public override RectangleF WorldBounds
    {
        get
        {
            var toWorld = Flatten(Transform.LocalToWorld);
            int n = Positions.Count;
            if (n < 2) return new RectangleF(toWorld.M31 - 0.005f, toWorld.M32 - 0.005f, 0.01f, 0.01f);
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            for (int i = 0; i < n; i++)
            {
                var p = Positions[i].XY();
                if (!UseWorldSpace) p = Vector2.Transform(p, toWorld);
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }
            float pad = MathF.Max(MathF.Abs(StartWidth), MathF.Abs(EndWidth)) * 0.5f;
            return new RectangleF(lo.X - pad, lo.Y - pad, hi.X - lo.X + 2 * pad, hi.Y - lo.Y + 2 * pad);
        }
    }
}
