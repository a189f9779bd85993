using System.Numerics;
using Triform.Engine.Tests.InterfaceTests;

namespace Triform.Engine.Tests.Core;

/// <summary>
/// A frame in steady state makes no garbage: the engine's step, and the per-frame reads a window makes of it.
/// A regression shows here as bytes, long before it shows as a collection pause in play.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    /// <summary>Walks its object's components and children every frame, as game code does.</summary>
    private sealed class Walker : Component
    {
        public int Seen;

        protected internal override void Update()
        {
            Seen = 0;
            foreach (var c in GameObject.Components) if (c.Enabled) Seen++;
            foreach (var child in GameObject.Children)
                foreach (var c in child.Components) if (c is Shape) Seen++;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)Time.Elapsed);
        }
    }

    private sealed class Blinker : Component
    {
        private int _frames;

        protected internal override void LateUpdate()
        {
            // Flips a shape and a child now and then, so the registries change while the frames run.
            _frames++;
            if (_frames % 30 == 0) GameObject.GetComponent<Shape>()!.Enabled ^= true;
            if (_frames % 45 == 0) GameObject.Children[0].SetActive(!GameObject.Children[0].ActiveSelf);
        }
    }

    [Fact]
    public void Step_AllocatesNothing_InSteadyState_WithShapesCamerasLightsAndInterface()
    {
        using var h = new TestHost();
        var rt = h.Runtime;
        var sun = rt.CreateObject("Sun");
        sun.AddComponent<Light>();
        var camera = rt.CreateObject("Camera").AddComponent<Camera>();
        rt.CreateObject("Minimap").AddComponent<Camera>(c =>
        {
            c.rect = new ViewportRect(0.75f, 0.7f, 0.25f, 0.3f);
            c.depth = 5f;
            c.cullingTag = "Map";
        });
        for (int i = 0; i < 20; i++)
        {
            var body = rt.CreateObject("Body " + i);
            body.Transform.Position = new Vector3(i * 2f, 0f, 5f);
            body.AddComponent<Shape>(s => s.castShadow = true);
            body.AddComponent<Walker>();
            body.AddComponent<Blinker>();
            for (int k = 0; k < 3; k++) body.CreateChild("Part " + k).AddComponent<Shape>(s => s.offset = new Vector3(0, k, 0));
            var marker = body.CreateChild("Marker");
            marker.Tag = "Map";
            marker.AddComponent<Shape>();
        }
        var hud = UiFixture.Canvas(rt, "Hud").GameObject;
        var panel = UiFixture.Panel(hud, "Panel");
        UiFixture.Button(panel, "Attack", 100, 500);
        panel.CreateChild("Score").AddComponent<Label>(l => l.text = "Score 10");
        panel.CreateChild("Bar").AddComponent<Image>(i => i.fillAmount = 0.5f);

        var shapes = new List<Shape>();
        var cameras = new List<Camera>();
        var drawn = new List<UiDrawItem>();
        void Frame()
        {
            h.Host.Step(TestHost.Frame);
            // What the window reads every frame.
            shapes.Clear();
            Shape.Collect(rt, shapes);
            var main = Camera.Main(rt);
            Camera.AllEnabled(rt, cameras);
            _ = Light.Sun(rt);
            rt.Ui.DrawList(drawn);
            _ = rt.Ui.HitTest(new Vector2(150, 520));
        }

        // Warm up: first-frame calls, list growth, the registries' first changes.
        for (int i = 0; i < 200; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Frame();
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, used);
        // The frames did run what they were meant to: the scene was drawn and walked.
        Assert.Equal(2, cameras.Count);
        Assert.Same(camera, Camera.Main(rt));
        Assert.InRange(shapes.Count, 20, 100);
        Assert.Contains(drawn, d => d.Kind == UiDrawKind.Label && d.Text == "Score 10");
        Assert.All(rt.FindObjectsOfType<Walker>(), w => Assert.True(w.Seen >= 3));
    }
}
