/*
 * Drives a MinimapDisplay on an orthographic camera and checks where it hangs, which way it turns,
 * what it marks and how the M key hides it. Map builds the display, Thing places the bodies it
 * follows or marks, and Step runs the frames after which positions and children are read. A change
 * to a target or a key shows only after a step.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits.Minimap;

namespace Triform.Kits.Tests.Minimap;

public sealed class MinimapDisplayTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test, so each gets its own host and data
    /// folder, and Dispose closes the host after it.
    /// </summary>
    private readonly GameHost _host = new(new EngineOptions
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "triform-kit-" + Guid.NewGuid().ToString("N")),
        LogToConsole = false,
        RethrowComponentErrors = true,
    });

    private EngineRuntime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    private void Step(int frames = 1) => _host.RunFrames(frames, 1.0 / 60.0);

    /// <summary>
    /// The camera goes on before the display, and the marker rule is set while the display is being
    /// added, before any frame runs.
    /// </summary>
    private (MinimapDisplay Map, Camera Camera) Map()
    {
        var o = Runtime.CreateObject("Map");
        var cam = o.AddComponent<Camera>(c => c.orthographic = true);
        var map = o.AddComponent<MinimapDisplay>(m =>
        {
            m.halfSize = 20f;
            m.markers.Add(new MinimapMarkerRule(Tags.Enemy, Color.Red, 2f));
        });
        return (map, cam);
    }

    private GameObject Thing(string name, Vector3 at, float yaw = 0f, string tag = Tags.Untagged)
    {
        var o = Runtime.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = at;
        o.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
        return o;
    }

    [Fact]
    public void Map_FollowsItsTarget_AndTurnsWithIt_AndRetargets()
    {
        var (map, cam) = Map();
        var car = Thing("Car", new Vector3(10f, 0f, 5f), yaw: 90f);
        var jet = Thing("Jet", new Vector3(-30f, 12f, 40f), yaw: -45f);
        map.SetTarget(car);
        Step(2);

        // The map takes x and z from the target and adds its height to the target's y, which is 0
        // for the car.
        Assert.Equal(new Vector3(10f, map.height, 5f), map.Transform.Position);
        // Looking straight down with the car's heading at the top of the picture.
        Assert.True(Vector3.Dot(map.Transform.Forward, -Vector3.UnitY) > 0.999f);
        // The car is yawed by 90 degrees, so a map that kept a fixed north would fail here.
        Assert.True(Vector3.Dot(map.Transform.Up, car.Transform.Forward) > 0.999f);
        Assert.Equal(20f, cam.orthographicSize);
        Assert.Equal(car, map.Followed);
        Assert.True(map.Arrow!.ActiveSelf);

        map.SetTarget(jet);
        // The old target jumps away in the same frame, which shows that it no longer pulls the
        // map.
        car.Transform.Position = new Vector3(99f, 0f, 99f);
        Step();
        Assert.Equal(new Vector3(-30f, 12f + map.height, 40f), map.Transform.Position);
        Assert.True(Vector3.Dot(map.Transform.Up, jet.Transform.Forward) > 0.999f);
        // The arrow hangs halfway between the target and the camera, so its y is 12 plus half the
        // map's height.
        Assert.Equal(new Vector3(-30f, 12f + map.height * 0.5f, 40f), map.Arrow.Transform.Position);
    }

    [Fact]
    public void Map_KeepsItsPlace_WhileNoBodyIsActive()
    {
        var (map, _) = Map();
        var robot = Thing("Robot", new Vector3(3f, 0f, 4f));
        map.SetTarget(robot);
        Step(2);
        // The target stays set but inactive: the map must hold its last place and hide only the
        // arrow.
        robot.SetActive(false);
        Step(3);

        Assert.Equal(new Vector3(3f, map.height, 4f), map.Transform.Position);
        Assert.False(map.Arrow!.ActiveSelf);
    }

    [Fact]
    public void Map_MarksEnemiesAndBlipsOnce_AndMTogglesIt()
    {
        var (map, cam) = Map();
        map.SetTarget(Thing("Robot", Vector3.Zero));
        var enemy = Thing(Tags.Enemy, new Vector3(5f, 0f, 5f), tag: Tags.Enemy);
        var coin = Thing("Coin", new Vector3(-5f, 0f, 2f));
        coin.AddComponent<MinimapBlip>(b => b.color = Color.Yellow);
        // Thirty frames give a repeated search the chance to add a second dot, which Assert.Single
        // would catch.
        Step(30);

        var dots = enemy.Children.Where(c => c.CompareTag(Tags.Minimap)).ToList();
        var dot = Assert.Single(dots);
        Assert.Equal(Color.Red, dot.GetComponent<Shape>()!.color);
        Assert.Equal(Color.Yellow, Assert.Single(coin.Children, c => c.CompareTag(Tags.Minimap)).GetComponent<Shape>()!.color);
        // The main view hides what is tagged for the map.
        Assert.Equal(Tags.Minimap, map.Arrow!.Tag);

        // Each press is held for one frame and released for one, so the second press counts as a
        // new one and toggles back.
        _host.Input.SetKey("m", true);
        Step();
        _host.Input.SetKey("m", false);
        Step();
        Assert.False(cam.Enabled);
        Assert.False(map.Arrow.ActiveSelf);
        _host.Input.SetKey("m", true);
        Step();
        _host.Input.SetKey("m", false);
        Step();
        Assert.True(cam.Enabled);
        Assert.True(map.Arrow.ActiveSelf);
    }
}
