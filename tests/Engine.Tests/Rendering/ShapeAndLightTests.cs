/*
 * Checks how shapes are placed, collected and measured for shadows, and how the sun's direction,
 * colour and intensity are chosen. Each test builds a small world in its own TempHost, sets
 * transforms or component fields, then reads the answers straight from Shape and Light. Expected
 * values are worked out by hand or through the Transform methods, so the checked results have
 * something separate to agree with. Results that pass through rotations are compared within a
 * tolerance, since rounding differs between the two routes.
 */
using System.Numerics;

namespace Triform.Engine.Tests.World;

public class ShapeAndLightTests
{
    /// <summary>
    /// The order of steps matters: size scales the unit solid, rotation turns it, offset moves it,
    /// and then the transforms of the wheel and the car apply. The car's uneven scale and quarter
    /// turn help a swapped step show up as a different point.
    /// </summary>
    [Fact]
    public void WorldMatrix_PlacesTheUnitSolidAsTheTransformChainDoes()
    {
        using var h = new TempHost();
        var car = h.Create("Car");
        car.Transform.Position = new Vector3(5, 0, 2);
        car.Transform.EulerAngles = new Vector3(0, 90, 0);
        car.Transform.LocalScale = new Vector3(2, 1, 1);
        var wheel = h.Create("Wheel", car);
        wheel.Transform.LocalPosition = new Vector3(0.5f, 0.2f, 1f);
        var shape = wheel.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Cylinder;
            s.size = new Vector3(0.6f, 0.3f, 0.6f);
            s.offset = new Vector3(0, 0.1f, 0);
            s.rotation = new Vector3(0, 0, 90);
        });

        var corner = new Vector3(0.5f, 0.5f, 0.5f);
        // A corner lies half a unit from the centre on each axis, so scaling gives (0.3, 0.15,
        // 0.3) before the shape's own rotation and offset.
        var local = Vector3.Transform(corner * shape.size, MathUtil.FromEuler(shape.rotation)) + shape.offset;
        var expected = wheel.Transform.TransformPoint(local);

        Assert.True(Vector3.Distance(expected, Vector3.Transform(corner, shape.WorldMatrix)) < 1e-4f);
        // The solid's centre is its origin, which size and rotation leave in place, so offset
        // alone decides where it lies in the wheel's space.
        Assert.True(Vector3.Distance(wheel.Transform.TransformPoint(shape.offset), shape.WorldCenter) < 1e-5f);
    }

    [Fact]
    public void Collect_TakesEnabledShapesOnActiveObjects_SeenByTheCamera()
    {
        using var h = new TempHost();
        Shape Add(string name, string tag = "Untagged")
        {
            var o = h.Create(name);
            o.Tag = tag;
            return o.AddComponent<Shape>();
        }
        // One shape for each outcome: Ground passes, Off fails on its component, Hidden fails on
        // its object, and Marker fails only when a camera hiding its tag is given.
        Add("Ground");
        Add("Off").Enabled = false;
        Add("Hidden").GameObject.SetActive(false);
        Add("Marker", "Minimap");
        var main = h.Create("Cam").AddComponent<Camera>(c => c.hiddenTags.Add("Minimap"));

        var all = new List<Shape>();
        Shape.Collect(h.Runtime, all);
        var seen = new List<Shape>();
        Shape.Collect(h.Runtime, seen, main);

        Assert.Equal(new[] { "Ground", "Marker" }, all.Select(s => s.Name));
        Assert.Equal(new[] { "Ground" }, seen.Select(s => s.Name));
    }

    [Fact]
    public void Collect_KeepsCreationOrder_AsShapesAndObjectsAreSwitchedOffAndOnAgain()
    {
        using var h = new TempHost();
        var shapes = new List<Shape>();
        foreach (var name in new[] { "A", "B", "C", "D" }) shapes.Add(h.Create(name).AddComponent<Shape>());
        var parent = h.Create("Parent");
        var child = h.Runtime.CreateObject("E", parent).AddComponent<Shape>();
        List<string> Names()
        {
            var into = new List<Shape>();
            Shape.Collect(h.Runtime, into);
            return into.Select(s => s.Name).ToList();
        }

        shapes[0].Enabled = false;
        shapes[2].GameObject.SetActive(false);
        // E is switched off through its parent alone; neither its shape nor its own object is
        // touched.
        parent.SetActive(false);
        Assert.Equal(new[] { "B", "D" }, Names());

        // Back on in another order than they were made: still drawn in creation order.
        parent.SetActive(true);
        shapes[2].GameObject.SetActive(true);
        shapes[0].Enabled = true;
        Assert.Equal(new[] { "A", "B", "C", "D", "E" }, Names());

        h.Runtime.Destroy(shapes[1].GameObject);
        // Destroys just the shape component, where the call before takes a whole object. Both must
        // be gone from the list after a step.
        h.Runtime.Destroy(child);
        h.Step();
        Assert.Equal(new[] { "A", "C", "D" }, Names());
    }

    [Fact]
    public void ShadowRadiusAndBottom_FollowSizeAndScale()
    {
        using var h = new TempHost();
        var o = h.Create("Robot");
        o.Transform.Position = new Vector3(0, 3, 0);
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        var s = o.AddComponent<Shape>(x => { x.primitive = Primitive.Capsule; x.size = new Vector3(0.8f, 2f, 0.6f); });
        // Half the wider horizontal side after scaling: 0.8 * 2 / 2 = 0.8, where the depth would
        // give 0.6.
        Assert.Equal(0.8f, s.ShadowRadius, 1e-5f);
        // The scaled height is 2 * 2 = 4, so the bottom lies 2 below the centre at 3.
        Assert.Equal(1f, s.WorldBottom, 1e-4f);
    }

    [Fact]
    public void Sun_ComesFromTheRenderSettings_WithoutALight()
    {
        using var h = new TempHost();
        var rs = h.Runtime.RenderSettings;
        rs.LightDirection = new Vector3(0, -2, 0);
        rs.LightColor = Color.Yellow;
        rs.LightIntensity = 0.7f;

        var sun = Light.Sun(h.Runtime);

        // The direction was set with length 2 and must come back with length 1.
        Assert.Equal(-Vector3.UnitY, sun.Direction);
        Assert.Equal((Color.Yellow, 0.7f), (sun.Color, sun.Intensity));
    }

    [Fact]
    public void Sun_IsTheFirstEnabledLight_AlongItsForwardAxis()
    {
        using var h = new TempHost();
        var off = h.Create("Off").AddComponent<Light>(l => l.color = Color.Red);
        // Made first but disabled, so creation order alone does not make a light the sun.
        off.Enabled = false;
        var on = h.Create("Sun").AddComponent<Light>(l => { l.color = Color.White; l.intensity = 1.5f; });
        // A quarter turn about X tips the forward axis straight down.
        on.Transform.EulerAngles = new Vector3(90, 0, 0);

        var sun = Light.Sun(h.Runtime);

        Assert.True(Vector3.Distance(-Vector3.UnitY, sun.Direction) < 1e-5f);
        Assert.Equal((Color.White, 1.5f), (sun.Color, sun.Intensity));
    }

    [Fact]
    public void Sun_ZeroDirection_IsLoggedAndPointsDown()
    {
        using var h = new TempHost();
        h.Runtime.RenderSettings.LightDirection = Vector3.Zero;
        // A zero vector cannot be normalised, so straight down is used instead. Sun is called just
        // once, hence the single error expected below.
        Assert.Equal(-Vector3.UnitY, Light.Sun(h.Runtime).Direction);
        Assert.Equal(1, h.ErrorsContaining("light direction"));
    }
}
