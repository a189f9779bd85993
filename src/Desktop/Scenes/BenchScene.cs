/*
 * Fills a runtime with a repeatable benchmark load: two cameras, a grid of solids, then the
 * interface. Every choice per solid comes from its index, with no randomness, so each run builds
 * the same field. Build adds BenchBob to the moving solids, which animates them afterwards, and
 * Hsv supplies the opaque colours.
 */
using System.Numerics;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// The render benchmark's scene: <see cref="SolidCount"/> solids of every primitive in a field (one in four moving
/// with a shadow, a few see-through), a camera and a minimap, under a full interface.
/// </summary>
public static partial class BenchScene
{
    /// <summary>
    /// Raising this adds rows of 25 further along +Z; 500 gives 20 rows, from z = -10 to 37.5.
    /// </summary>
    public const int SolidCount = 500;

    public static void Build(EngineRuntime runtime)
    {
        var eye = runtime.CreateObject("Main Camera");
        eye.Transform.Position = new Vector3(0f, 16f, -34f);
        eye.Transform.LookAt(new Vector3(0f, 0f, 8f));
        eye.AddComponent<Camera>(c => c.fieldOfView = 60f);

        var map = runtime.CreateObject("Minimap Camera");
        map.Transform.Position = new Vector3(0f, 60f, 10f);
        map.Transform.Rotation = MathUtil.FromEuler(90f, 0f, 0f);
        map.AddComponent<Camera>(c =>
        {
            c.depth = 1f;
            c.orthographic = true;
            c.orthographicSize = 30f;
            c.rect = new ViewportRect(0.79f, 0.69f, 0.19f, 0.28f);
        });

        var kinds = Enum.GetValues<Primitive>().Where(p => p != Primitive.Plane).ToArray();
        const int columns = 25;
        for (int i = 0; i < SolidCount; i++)
        {
            int col = i % columns, row = i / columns;
            var o = runtime.CreateObject($"Solid {i}");
            var kind = kinds[i % kinds.Length];
            // Must match the Y size set below, since half of it rests the solid on y = 0.
            float height = kind == Primitive.Capsule ? 2f : 1.2f;
            o.Transform.Position = new Vector3((col - columns / 2) * 2.5f, height / 2f, row * 2.5f - 10f);
            bool moving = i % 4 == 0;
            // Picks 7, 57, 107 and so on, all odd, so a see-through solid never moves or casts a
            // shadow.
            bool seeThrough = i % 50 == 7;
            float hue = (i * 0.137f) % 1f;
            o.AddComponent<Shape>(s =>
            {
                s.primitive = kind;
                s.size = kind == Primitive.Capsule ? new Vector3(1f, 2f, 1f) : new Vector3(1.2f);
                s.color = seeThrough ? new Color(0.5f, 0.8f, 1f, 0.4f) : Hsv(hue, 0.6f, 0.9f);
                s.translucent = seeThrough;
                s.castShadow = moving;
            });
            if (moving)
            {
                // Lifted before BenchBob records its home in Start; the 1.2 lift exceeds its 0.6
                // swing, keeping solids above y = 0.
                o.Transform.Position += new Vector3(0f, 1.2f, 0f);
                o.AddComponent<BenchBob>(b => b.phase = i * 0.31f);
            }
        }
        BuildInterface(runtime);
    }


    private static Color Hsv(float h, float s, float v)
    {
        // Expects h in [0, 1]; h = 0.137, s = 0.6, v = 0.9 gives c = 0.54, x = 0.444, m = 0.36, so
        // sector 0 yields about (0.9, 0.804, 0.36).
        float c = v * s, x = c * (1f - MathF.Abs(h * 6f % 2f - 1f)), m = v - c;
        var (r, g, b) = (int)(h * 6f) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }
}
