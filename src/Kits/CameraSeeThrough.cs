using System.Numerics;
using Triform.Engine;

namespace Triform.Kits;

/// <summary>
/// What a follow camera looks through to keep the body it follows in sight, whichever camera it is (the levels' and
/// the adventure's): every <see cref="SeeThrough"/> object standing between the camera and the body fades toward a
/// see-through outline, every other one back to solid. Between means: its box on screen overlaps the body's box on
/// screen and its middle is nearer the eye than the body's (or at most a slack beyond it, something beside the body
/// reaching across it), or it is round the eye itself, where the near plane would cut through it.
/// </summary>
public static class CameraSeeThrough
{
    /// <summary>
    /// Fades the objects of <paramref name="marked"/> for a camera at <paramref name="eye"/> turned as
    /// <paramref name="camera"/> is, following <paramref name="body"/>: those between toward <paramref name="opacity"/>,
    /// the others toward solid, each by the share of the way <paramref name="fadeSeconds"/> gives
    /// <paramref name="dt"/>. Returns how many stand between.
    /// </summary>
    public static int Fade(IReadOnlyList<SeeThrough> marked, GameObject body, Vector3 eye, Transform camera, Screen screen,
        float opacity, float slack, float fadeSeconds, float dt)
    {
        ArgumentNullException.ThrowIfNull(marked);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(screen);
        var bounds = BodyBounds(body);
        var view = new View(eye, camera.Forward, camera.Right, camera.Up, camera.GameObject.GetComponent<Camera>(), screen);
        var mine = view.Rect(bounds);
        float depth = view.Depth(bounds.Center);
        float far = Vector3.Distance(eye, bounds.Center) + bounds.Extents.Length();
        float faded = MathF.Min(0.99f, MathF.Max(0.01f, opacity));
        float step = fadeSeconds > 0f ? (1f - faded) * dt / fadeSeconds : 1f;
        int between = 0;
        // By index: the frame loop makes no garbage, and an enumerator of the list's interface would be one.
        for (int i = 0; i < marked.Count; i++)
        {
            var s = marked[i];
            bool inFront = false;
            if (!IsPartOf(body, s.GameObject) && !IsPartOf(s.GameObject, body))
            {
                var box = s.WorldBox;
                if (Vector3.Distance(box.Center, eye) - box.Extents.Length() <= far)
                {
                    var grown = new Bounds(box.Center, box.Extents + new Vector3(0.35f));
                    inFront = grown.Contains(eye) || (view.Depth(box.Center) < depth + MathF.Max(0f, slack) && view.Rect(box).Overlaps(mine));
                }
            }
            if (inFront) between++;
            float want = inFront ? faded : 1f;
            if (s.Opacity != want) s.Opacity = MathUtil.MoveTowards(s.Opacity, want, step);
        }
        return between;
    }

    /// <summary>Every marked object solid again at once (the camera stops looking through); <paramref name="scratch"/> is left empty.</summary>
    public static void Restore(EngineRuntime runtime, List<SeeThrough> scratch)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(scratch);
        SeeThrough.Collect(runtime, scratch);
        foreach (var s in scratch) s.Opacity = 1f;
        scratch.Clear();
    }

    /// <summary>The followed body's solid room in the world: its first solid collider, else a robot's size round its origin.</summary>
    public static Bounds BodyBounds(GameObject body)
    {
        ArgumentNullException.ThrowIfNull(body);
        foreach (var c in body.Components)
            if (c is Collider { isTrigger: false, IsActiveAndEnabled: true } col) return col.WorldBounds;
        return new Bounds(body.Transform.Position + new Vector3(0f, 1f, 0f), new Vector3(0.4f, 1f, 0.4f));
    }

    private static bool IsPartOf(GameObject o, GameObject body)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == body) return true;
        return false;
    }

    /// <summary>The camera's view for telling what stands in front of what on screen: points to the picture's -1..1 box.</summary>
    private readonly struct View(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, Camera? camera, Screen screen)
    {
        private readonly float _tanH = MathF.Tan((camera?.EffectiveFieldOfView ?? 60f) * MathUtil.Deg2Rad / 2f);
        private readonly float _aspect = screen.Height > 0 ? MathF.Max(0.1f, screen.Width / (float)screen.Height) : 16f / 9f;

        public float Depth(Vector3 p) => Vector3.Dot(p - eye, forward);

        /// <summary>The box's corners on screen; corners at or behind the eye count as just in front of it, which spreads the box wide.</summary>
        public ScreenRect Rect(Bounds b)
        {
            float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
            for (int i = 0; i < 8; i++)
            {
                var d = Corner(b, i) - eye;
                float z = MathF.Max(Vector3.Dot(d, forward), 0.05f);
                float x = Vector3.Dot(d, right) / (z * _tanH * _aspect), y = Vector3.Dot(d, up) / (z * _tanH);
                x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
                y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
            }
            return new ScreenRect(x0, x1, y0, y1);
        }

        private static Vector3 Corner(Bounds b, int i) => b.Center + new Vector3(
            (i & 1) == 0 ? -b.Extents.X : b.Extents.X, (i & 2) == 0 ? -b.Extents.Y : b.Extents.Y, (i & 4) == 0 ? -b.Extents.Z : b.Extents.Z);
    }

    private readonly record struct ScreenRect(float X0, float X1, float Y0, float Y1)
    {
        public bool Overlaps(ScreenRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    }
}
