using System.Numerics;
using Triform.Engine.Tests.InterfaceTests;

namespace Triform.Engine.Tests.Core;

/// <summary>
/// A frame in steady state makes no garbage: the engine's step, and the per-frame reads a window makes of it.
/// A regression shows here as bytes, long before it shows as a collection pause in play.
/// </summary>
// Alone, so the other tests' threads are not loading types and compiling code while the bytes are counted.
[Collection("Allocation counts")]
public sealed class SteadyFrameAllocationTests
{
    /// <summary>
    /// Bytes of the quietest of a few runs of <paramref name="frames"/> frames. The runtime can allocate once on the
    /// frame thread behind the game's back (a type load, code swapped for its faster build under load); garbage the
    /// frames make themselves shows in every run.
    /// </summary>
    private static long QuietestRun(Action frame, int frames, int runs = 3)
    {
        long fewest = long.MaxValue;
        for (int r = 0; r < runs && fewest > 0; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) frame();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }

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

        Assert.Equal(0, QuietestRun(Frame, 1000));
        // The frames did run what they were meant to: the scene was drawn and walked.
        Assert.Equal(2, cameras.Count);
        Assert.Same(camera, Camera.Main(rt));
        Assert.InRange(shapes.Count, 20, 100);
        Assert.Contains(drawn, d => d.Kind == UiDrawKind.Label && d.Text == "Score 10");
        Assert.All(rt.FindObjectsOfType<Walker>(), w => Assert.True(w.Seen >= 3));
    }

    /// <summary>Throws a blow from a template every few frames; each blow flies a little and goes after a delay.</summary>
    private sealed class Thrower : Component
    {
        public GameObject? blow;
        public int thrown;
        private int _frames;

        protected internal override void Update()
        {
            if (++_frames % 4 != 0) return;
            var o = Instantiate(blow!, Transform.Position + new Vector3(0, 0, 1), Transform.Rotation);
            o.GetComponent<Flier>()!.speed = 1f + thrown % 3;
            Destroy(o, 0.25f);
            thrown++;
        }
    }

    private sealed class Flier : Component
    {
        public float speed;
        public int touched;

        protected internal override void Update() => Transform.Position += new Vector3(0, 0, speed * Time.DeltaTime);

        protected internal override void OnTriggerEnter(Collider other)
        {
            touched++;
            // Some blows end on what they hit, the rest by their delay.
            if (other.Name == "Target" && speed > 2f) Destroy(GameObject);
        }
    }

    private sealed class Target : Component
    {
        public int hits;

        protected internal override void OnTriggerEnter(Collider other) => hits++;
    }

    [Fact]
    public void Step_AllocatesNothing_WhileObjectsFromAKeptTemplateComeAndGo()
    {
        using var h = new TestHost();
        var rt = h.Runtime;
        rt.CreateObject("Camera").AddComponent<Camera>();
        var blow = rt.Templates.Create("Blow");
        blow.ReuseLimit = 8;
        blow.AddComponent<Rigidbody>(rb => { rb.isKinematic = true; rb.useGravity = false; });
        blow.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(0.6f, 0.6f, 0.6f); });
        blow.AddComponent<Shape>(s => s.translucent = true);
        blow.AddComponent<Flier>();
        blow.CreateChild("Glow").AddComponent<Shape>(s => s.emissive = true);
        var thrower = rt.CreateObject("Thrower").AddComponent<Thrower>(t => t.blow = blow);
        var target = rt.CreateObject("Target");
        target.Transform.Position = new Vector3(0, 0, 1.5f);
        target.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        target.AddComponent<CapsuleCollider>();
        var hits = target.AddComponent<Target>();

        var shapes = new List<Shape>();
        void Frame()
        {
            h.Host.Step(TestHost.Frame);
            shapes.Clear();
            Shape.Collect(rt, shapes);
        }

        for (int i = 0; i < 300; i++) Frame();
        int thrownBefore = thrower.thrown, hitsBefore = hits.hits;
        long framesBefore = rt.Time.FrameCount;

        Assert.Equal(0, QuietestRun(Frame, 1000));
        // One blow every fourth frame, each touching the target once, however many runs it took.
        int ran = (int)(rt.Time.FrameCount - framesBefore);
        Assert.Equal(ran / 4, thrower.thrown - thrownBefore);
        Assert.Equal(ran / 4, hits.hits - hitsBefore);
        Assert.InRange(rt.KeptCount(blow), 1, 8);
    }

    [Fact]
    public void Destroy_AllocatesNothing_WhenATemplatesFirstCopyIsPutAwayToBeKept()
    {
        using var h = new TestHost();
        var rt = h.Runtime;
        // A frame that only takes a coin away makes nothing: a fresh template's first copy, destroyed and kept, each run.
        long fewest = long.MaxValue;
        for (int run = 0; run < 3 && fewest > 0; run++)
        {
            var coin = rt.Templates.Create("Coin " + run);
            coin.ReuseLimit = 8;
            coin.AddComponent<SphereCollider>(c => c.isTrigger = true);
            coin.AddComponent<Shape>();
            var copy = rt.Instantiate(coin, Vector3.Zero, Quaternion.Identity);
            for (int i = 0; i < 5; i++) h.Host.Step(TestHost.Frame);

            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.Destroy(copy);
            for (int i = 0; i < 5; i++) h.Host.Step(TestHost.Frame);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(1, rt.KeptCount(coin));
        }

        Assert.Equal(0, fewest);
    }
}

[CollectionDefinition("Allocation counts", DisableParallelization = true)]
public sealed class AllocationCountsRunAlone;
