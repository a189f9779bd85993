using System.Numerics;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>How much of one body the view shows: the share of its outline on screen hidden behind other solids.</summary>
/// <param name="Covered">Of the rays through the body's screen box that meet the body, the share that meet a covering solid first; 0 with none.</param>
/// <param name="BodyRays">Rays through the screen box that meet the body (its outline on screen, in samples).</param>
/// <param name="OnScreen">Part of the body's screen box inside the picture, 0 to 1.</param>
public readonly record struct CoverMeasure(float Covered, int BodyRays, float OnScreen);

/// <summary>
/// Measures, from the items the renderer is handed, how much of a body another solid hides: rays from the eye through
/// a grid over the body's box on screen, each meeting the solids as their boxes (round solids too, so the measure
/// errs toward covered). A ray that meets the body counts; it is covered when an opaque solid of something else lies
/// nearer on it. Looked-through parts (<see cref="DrawItem.Ghost"/>), see-through effects and the ground plane do not
/// cover, unless <c>ghostsCover</c> asks what the view would show with nothing faded.
/// </summary>
public static class ScreenCover
{
    public static CoverMeasure Measure(ViewDraw view, GameObject body, float aspect, int grid = 32, bool ghostsCover = false)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(body);
        var spec = view.View;
        var forward = Vector3.Transform(Vector3.UnitZ, spec.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, spec.Rotation);
        var right = Vector3.Transform(Vector3.UnitX, spec.Rotation);
        float tanH = MathF.Tan(spec.FieldOfView * MathF.PI / 360f), tanW = tanH * aspect;
        var eye = spec.Position;

        var mine = new List<Matrix4x4>();
        var others = new List<Matrix4x4>();
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        for (int i = 0; i < view.Items.Count; i++)
        {
            var item = view.Items[i];
            if (item.Kind == Primitive.Plane) continue;
            bool own = IsPartOf(view.Owners[i], body);
            if (!own && (item.Translucent || item.Colour.W < 0.999f) && !(ghostsCover && item.Ghost)) continue;
            var unitToWorld = Matrix4x4.CreateScale(Vector3.Max(item.Size, new Vector3(1e-3f))) * item.World;
            if (!Matrix4x4.Invert(unitToWorld, out var worldToUnit)) continue;
            if (!own)
            {
                others.Add(worldToUnit);
                continue;
            }
            mine.Add(worldToUnit);
            for (int c = 0; c < 8; c++)
            {
                var corner = Vector3.Transform(new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f), unitToWorld);
                var d = corner - eye;
                float z = MathF.Max(Vector3.Dot(d, forward), 0.05f);
                float x = Vector3.Dot(d, right) / (z * tanW), y = Vector3.Dot(d, up) / (z * tanH);
                x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
                y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
            }
        }
        if (mine.Count == 0) return new CoverMeasure(0f, 0, 0f);
        float area = (x1 - x0) * (y1 - y0);
        float cx0 = MathF.Max(x0, -1f), cx1 = MathF.Min(x1, 1f), cy0 = MathF.Max(y0, -1f), cy1 = MathF.Min(y1, 1f);
        float onScreen = area > 0f && cx1 > cx0 && cy1 > cy0 ? (cx1 - cx0) * (cy1 - cy0) / area : 0f;
        if (onScreen <= 0f) return new CoverMeasure(0f, 0, 0f);

        int hits = 0, covered = 0;
        for (int gy = 0; gy < grid; gy++)
        {
            for (int gx = 0; gx < grid; gx++)
            {
                float x = cx0 + (cx1 - cx0) * (gx + 0.5f) / grid, y = cy0 + (cy1 - cy0) * (gy + 0.5f) / grid;
                var dir = Vector3.Normalize(forward + right * (x * tanW) + up * (y * tanH));
                float own = Nearest(mine, eye, dir, float.MaxValue);
                if (own == float.MaxValue) continue;
                hits++;
                if (Nearest(others, eye, dir, own) < own) covered++;
            }
        }
        return new CoverMeasure(hits > 0 ? covered / (float)hits : 0f, hits, onScreen);
    }

    /// <summary>The nearest distance along the ray at which it enters one of the unit boxes, below <paramref name="before"/>; else <paramref name="before"/>.</summary>
    private static float Nearest(List<Matrix4x4> boxes, Vector3 eye, Vector3 dir, float before)
    {
        float best = before;
        foreach (var m in boxes)
        {
            var o = Vector3.Transform(eye, m);
            var d = Vector3.TransformNormal(dir, m);
            float enter = 0f, leave = float.MaxValue;
            bool miss = false;
            for (int axis = 0; axis < 3 && !miss; axis++)
            {
                float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z, da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
                if (MathF.Abs(da) < 1e-9f)
                {
                    miss = oa < -0.5f || oa > 0.5f;
                    continue;
                }
                float t0 = (-0.5f - oa) / da, t1 = (0.5f - oa) / da;
                if (t0 > t1) (t0, t1) = (t1, t0);
                enter = MathF.Max(enter, t0);
                leave = MathF.Min(leave, t1);
                miss = enter > leave;
            }
            // The ray's parameter is a world distance: the unit box's space only scales and turns it.
            if (!miss && enter < best) best = enter;
        }
        return best;
    }

    private static bool IsPartOf(GameObject o, GameObject body)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == body) return true;
        return false;
    }
}
