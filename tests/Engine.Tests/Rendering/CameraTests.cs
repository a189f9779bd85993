/*
 * Checks a camera from selection through projection to filtering. The tests build cameras through
 * one helper on a fresh temporary host, change them or the screen, and compare what the camera
 * reports with values worked out by hand. The selection tests ask the runtime for its main camera
 * or its ordered list. The projection tests send world points to screen, GUI or viewport space and
 * check them against known edges, the projection matrix or the ray going back. The last group
 * covers a bad field of view, the background colour and the tag filters.
 */
using System.Numerics;

namespace Triform.Engine.Tests.World;

/// <summary>
/// The expected pixels rest on the host starting with a 1280 × 720 screen, whose centre is (640,
/// 360). Screen points count y up from the bottom edge and GUI points count it down from the top.
/// The Z of a screen point is the distance along the view direction in world units, not a 0 to 1
/// depth.
/// </summary>
public class CameraTests
{
    /// <summary>
    /// Tolerance in pixels for projected positions, wide enough for float rounding but far below
    /// one pixel.
    /// </summary>
    private const float Px = 0.05f;

    /// <summary>
    /// Puts a camera on a new object of the given name. The settings are applied in the callback of
    /// AddComponent, and configure runs after depth, so it can override it. Without a position or a
    /// turn the camera sits at the origin and looks along +Z.
    /// </summary>
    private static Camera Cam(TempHost h, string name, float depth = 0f, Vector3? position = null, Action<Camera>? configure = null)
    {
        var o = h.Create(name);
        o.Transform.Position = position ?? Vector3.Zero;
        return o.AddComponent<Camera>(c =>
        {
            c.depth = depth;
            configure?.Invoke(c);
        });
    }

    // ---- which camera

    [Theory]
    [InlineData("", "High")]
    [InlineData("disable High", "Low")]
    [InlineData("deactivate High", "Low")]
    [InlineData("disable High,disable Low", "Lowest")]
    [InlineData("disable High,disable Low,deactivate Lowest", null)]
    public void Main_IsTheEnabledCameraOfGreatestDepthOnAnActiveObject(string changes, string? expected)
    {
        using var h = new TempHost();
        // Created in neither rising nor falling depth order, so creation order alone can't give
        // the expected answers.
        var cams = new[] { Cam(h, "Low", 1f), Cam(h, "High", 5f), Cam(h, "Lowest", -1f) }.ToDictionary(c => c.Name);
        // An empty string gives no changes at all. "disable High,disable Low" gives two, each
        // split at its space into a verb and a name, so camera names here must not contain a space
        // or a comma.
        foreach (var change in changes.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (verb, name) = (change.Split(' ')[0], change.Split(' ')[1]);
            if (verb == "disable") cams[name].Enabled = false;
            else cams[name].GameObject.SetActive(false);
        }
        Assert.Equal(expected, Camera.Main(h.Runtime)?.Name);
    }

    /// <summary>
    /// The tie goes to the camera created first, so adding another camera of the same depth does
    /// not switch the view.
    /// </summary>
    [Fact]
    public void Main_EqualDepths_GoToTheEarliestCreated()
    {
        using var h = new TempHost();
        Cam(h, "First", 2f);
        Cam(h, "Second", 2f);
        Assert.Equal("First", Camera.Main(h.Runtime)!.Name);
    }

    [Fact]
    public void AllEnabled_OrdersByDepthThenCreation_AfterCamerasComeBack()
    {
        using var h = new TempHost();
        var a = Cam(h, "A", 1f);
        var b = Cam(h, "B", 0f);
        var c = Cam(h, "C", 1f);
        // The list starts with B already in it. The first call must still yield a single B, which
        // shows that the list is emptied before it is filled.
        var into = new List<Camera> { b };
        a.Enabled = false;
        c.GameObject.SetActive(false);
        Camera.AllEnabled(h.Runtime, into);
        Assert.Equal(new[] { "B" }, into.Select(x => x.Name));

        // C comes back before A, yet A is expected first: equal depths are ordered by creation,
        // not by when a camera was last enabled.
        c.GameObject.SetActive(true);
        a.Enabled = true;
        Camera.AllEnabled(h.Runtime, into);
        Assert.Equal(new[] { "B", "A", "C" }, into.Select(x => x.Name));
        // A and C share the greatest depth. The list ends with C but the main camera is A, so Main
        // can't be read off as the last entry of the list.
        Assert.Same(a, Camera.Main(h.Runtime));
    }

    [Fact]
    public void Main_MinimapDrawnOnTop_DoesNotTakeOverTheView()
    {
        using var h = new TempHost();
        var player = Cam(h, "PlayerCamera", 0f);
        // Covers only the top right part of the screen, a quarter of the width and 0.3 of the
        // height, while its depth of 10 is the greatest of the three.
        var minimap = Cam(h, "MinimapCamera", 10f, configure: c => { c.rect = new ViewportRect(0.75f, 0.7f, 0.25f, 0.3f); c.orthographic = true; });
        var overlay = Cam(h, "Overlay", 3f);

        // The overlay wins with depth 3 against the minimap's 10, because cameras that fill the
        // screen are preferred over one with a smaller rectangle.
        Assert.Same(overlay, Camera.Main(h.Runtime));
        // The list keeps plain depth order (0, 3, 10), so the minimap still comes last although it
        // is not the main camera.
        Assert.Equal(new[] { "PlayerCamera", "Overlay", "MinimapCamera" }, Camera.AllEnabled(h.Runtime).Select(c => c.Name));

        overlay.Enabled = false;
        Assert.Same(player, Camera.Main(h.Runtime));
        player.Enabled = false;
        Assert.Same(minimap, Camera.Main(h.Runtime)); // only a small one left: still the one to draw
    }

    // ---- projection

    [Fact]
    public void WorldToScreenPoint_PointStraightAhead_IsTheScreenCentre()
    {
        using var h = new TempHost();
        var cam = Cam(h, "Cam", position: new Vector3(0, 2, -10));

        var p = cam.WorldToScreenPoint(new Vector3(0, 2, 0));

        Assert.Equal(640f, p.X, Px);
        Assert.Equal(360f, p.Y, Px);
        // The point lies 10 units ahead, from z = -10 to z = 0, and Z reports just that.
        Assert.Equal(10f, p.Z, 1e-4f);
    }

    [Theory]
    [InlineData(3f, 0f, true, null)]    // right of the view: right half
    [InlineData(-3f, 0f, false, null)]  // left: left half
    [InlineData(0f, 3f, null, true)]    // above: upper half (y counts up from the bottom)
    [InlineData(0f, -3f, null, false)]
    public void WorldToScreenPoint_SidesOfTheViewLandOnTheMatchingHalf(float x, float y, bool? rightHalf, bool? upperHalf)
    {
        using var h = new TempHost();
        var cam = Cam(h, "Cam");
        var p = cam.WorldToScreenPoint(new Vector3(x, y, 10f));
        // A null expectation skips the axis on which the point sits in the middle, where a
        // comparison with the centre would say nothing about sides.
        if (rightHalf is { } r) Assert.Equal(r, p.X > 640f);
        if (upperHalf is { } u) Assert.Equal(u, p.Y > 360f);
        var gui = cam.WorldToGuiPoint(new Vector3(x, y, 10f));
        // The same point in GUI space has its height mirrored: a screen y of 400 becomes 720 - 400
        // = 320.
        Assert.Equal(720f - p.Y, gui.Y, Px);
    }

    [Fact]
    public void WorldToScreenPoint_FollowsTheCamerasTurn()
    {
        using var h = new TempHost();
        var cam = Cam(h, "Cam");
        cam.Transform.EulerAngles = new Vector3(0, 90, 0); // now facing +X; +Z world is on the left
        Assert.Equal(640f, cam.WorldToScreenPoint(new Vector3(5, 0, 0)).X, Px);
        Assert.True(cam.WorldToScreenPoint(new Vector3(5, 0, 2)).X < 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(-5, 0, 0)).Z < 0f); // behind
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(90f)]
    public void WorldToScreenPoint_EdgeOfTheVerticalFieldOfView_IsTheTopEdge(float fov)
    {
        using var h = new TempHost();
        var cam = Cam(h, "Cam", configure: c => c.fieldOfView = fov);
        // Height of the view's upper edge at distance 10: about 5.77 for 60 degrees and exactly 10
        // for 90, apart from rounding.
        float up = 10f * MathF.Tan(fov / 2f * MathF.PI / 180f);
        Assert.Equal(720f, cam.WorldToScreenPoint(new Vector3(0, up, 10)).Y, Px);
        // The same offset sideways moves the point 360 pixels as well, to 1000 and not to the
        // right edge at 1280. The field of view is vertical, and the width follows from the
        // aspect.
        Assert.Equal(640f + 360f, cam.WorldToScreenPoint(new Vector3(up, 0, 10)).X, Px); // square pixels
    }

    [Fact]
    public void Orthographic_SizeIsHalfTheViewHeight()
    {
        using var h = new TempHost();
        var cam = Cam(h, "Map", position: new Vector3(0, 50, 0), configure: c => { c.orthographic = true; c.orthographicSize = 20f; });
        cam.Transform.EulerAngles = new Vector3(90, 0, 0); // looking down, +Z world at the top
        // Twenty units towards +Z equals the orthographic size, so the point lands on the top
        // edge. Its Z is still the distance from the camera, 50, though distance does not scale an
        // orthographic view.
        var p = cam.WorldToScreenPoint(new Vector3(0, 0, 20));
        Assert.Equal(640f, p.X, Px);
        Assert.Equal(720f, p.Y, Px);
        Assert.Equal(50f, p.Z, 1e-3f);
    }

    [Fact]
    public void ViewportRect_PlacesTheProjectionInsideItsRectangle()
    {
        using var h = new TempHost();
        var cam = Cam(h, "Mini", configure: c => c.rect = new ViewportRect(0.75f, 0.5f, 0.25f, 0.5f));
        var p = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        // The middle of the rectangle: 0.75 + 0.25 / 2 = 0.875 of the width is 1120, and 0.5 + 0.5
        // / 2 = 0.75 of the height is 540.
        Assert.Equal(1280f * 0.875f, p.X, Px);
        Assert.Equal(720f * 0.75f, p.Y, Px);
        // The rectangle fills the upper half of the right quarter. Counted from the top its y is
        // 720 - (360 + 360) = 0, where the bottom-up value would be 360.
        Assert.Equal(new ViewportRect(960f, 0f, 320f, 360f), cam.GuiPixelRect(h.Runtime.Screen));
    }

    [Theory]
    // Reference-shaped, wide (bars left and right) and tall (bars above and below): on the reference the inset keeps
    // the same place among the interface's boxes; on the window it keeps the same fraction of the window.
    [InlineData(1280, 720)]
    [InlineData(1920, 800)]
    [InlineData(1280, 1024)]
    public void ViewportRect_OnReference_FollowsTheInterfaceLayout_NotTheWindow(int width, int height)
    {
        using var h = new TempHost();
        var screen = h.Runtime.Screen;
        screen.Width = width;
        screen.Height = height;
        // Normalized rectangles count y from the bottom. On a 720 high reference this one spans
        // 360 to 540 from below, which is 180 to 360 from above.
        var normalized = new ViewportRect(0.75f, 0.5f, 0.25f, 0.25f);
        var onLayout = Cam(h, "On layout", configure: c => (c.rect, c.onReference) = (normalized, true));
        var onWindow = Cam(h, "On window", configure: c => c.rect = normalized);

        // Reference pixels, top-left origin: x 960..1280, y 180..360.
        var expected = screen.ReferenceToScreen(new Rect(960f, 180f, 320f, 180f));
        var got = onLayout.GuiPixelRect(screen);
        Assert.Equal(expected.X, got.X, 0.01f);
        Assert.Equal(expected.Y, got.Y, 0.01f);
        Assert.Equal(expected.Width, got.Width, 0.01f);
        Assert.Equal(expected.Height, got.Height, 0.01f);
        // PixelRect counts from the bottom, so the y fraction is scaled by the window height
        // without the flip that GuiPixelRect needs.
        var plain = onWindow.PixelRect(screen);
        Assert.Equal(new ViewportRect(0.75f * width, 0.5f * height, 0.25f * width, 0.25f * height), plain);
        // The projection follows the drawn rectangle: the view's centre lands in the middle of the inset.
        var centre = onLayout.WorldToScreenPoint(new Vector3(0, 0, 5));
        var drawn = onLayout.PixelRect(screen);
        Assert.Equal(drawn.X + drawn.Width / 2f, centre.X, Px);
        Assert.Equal(drawn.Y + drawn.Height / 2f, centre.Y, Px);
    }

    [Theory]
    [InlineData(false, 1280, 720)]
    [InlineData(false, 800, 600)]
    [InlineData(true, 1280, 720)]
    public void ProjectionMatrix_AgreesWithWorldToViewportPoint(bool orthographic, int width, int height)
    {
        using var h = new TempHost();
        h.Runtime.Screen.Width = width;
        h.Runtime.Screen.Height = height;
        var cam = Cam(h, "Cam", position: new Vector3(1, 3, -7), configure: c => c.orthographic = orthographic);
        cam.Transform.EulerAngles = new Vector3(15, 30, 0);
        // Numerics multiplies row vectors from the left, so the view matrix comes first and the
        // projection second. Swapping them would break the comparison.
        var m = cam.WorldToCameraMatrix * cam.ProjectionMatrix(cam.Aspect(h.Runtime.Screen));
        // Seeded, so a failing point can be met again on the next run.
        var rnd = new SeededRandom(7);
        for (int i = 0; i < 20; i++)
        {
            var world = cam.Transform.Position + cam.Transform.Forward * rnd.Range(2f, 30f)
                        + new Vector3(rnd.Range(-3f, 3f), rnd.Range(-3f, 3f), rnd.Range(-3f, 3f));
            var clip = Vector4.Transform(new Vector4(world, 1f), m);
            var vp = cam.WorldToViewportPoint(world);
            // Clip space runs from -1 to 1 and the viewport from 0 to 1, hence the shift and
            // halving. Dividing by W is needed for perspective and changes nothing for an
            // orthographic view, where W is 1.
            Assert.Equal(vp.X, (clip.X / clip.W + 1f) / 2f, 1e-4f);
            Assert.Equal(vp.Y, (clip.Y / clip.W + 1f) / 2f, 1e-4f);
            float depth = clip.Z / clip.W;
            // Depth after the divide must run from 0 to 1, not from -1 to 1.
            Assert.InRange(depth, 0f, 1f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenPointToRay_PassesThroughThePointThatProjectedThere(bool orthographic)
    {
        using var h = new TempHost();
        var cam = Cam(h, "Cam", position: new Vector3(0, 8, -12), configure: c => c.orthographic = orthographic);
        cam.Transform.LookAt(new Vector3(0, 0, 0));
        var world = new Vector3(4, 1, 3);

        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // Projects the point onto the ray. GetPoint(along) is then the nearest place on the ray,
        // so the distance below measures how far the ray misses. This holds only for a direction
        // of length 1, which is checked too.
        float along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
        Assert.Equal(1f, ray.Direction.Length(), 1e-5f);
        // The ray starts on the near plane, not at the camera's own position.
        Assert.Equal(cam.EffectiveNearClip, cam.WorldToViewSpace(ray.Origin).Z, 1e-4f);

        var gui = cam.WorldToGuiPoint(world);
        var guiRay = cam.GuiPointToRay(new Vector2(gui.X, gui.Y), h.Runtime.Screen);
        Assert.True(Vector3.Distance(guiRay.Direction, ray.Direction) < 1e-4f);
    }

    // ---- settings and filters

    [Fact]
    public void MalformedFieldOfView_IsLoggedOnceAndReadAsSixty()
    {
        using var h = new TempHost();
        var cam = Cam(h, "Cam", configure: c => c.fieldOfView = 0f);
        // At distance 10 a half angle of 30 degrees reaches the top edge, so hitting 720 proves
        // that 60 degrees were used in place of 0.
        var p = cam.WorldToScreenPoint(new Vector3(0, 10f * MathF.Tan(MathF.PI / 6f), 10));
        // A second projection with the same bad value must not log again, hence the count of one.
        cam.WorldToScreenPoint(Vector3.UnitZ);
        Assert.Equal(720f, p.Y, Px);
        Assert.Equal(1, h.ErrorsContaining("field of view"));
    }

    [Fact]
    public void Background_IsTheSkyUnlessAClearColourIsAsked()
    {
        using var h = new TempHost();
        var cam = Cam(h, "Cam", configure: c => c.clearColor = Color.Black);
        h.Runtime.RenderSettings.SkyColor = Color.Blue;
        // The clear colour is already set, yet the sky colour is returned until useSkyColor is
        // switched off.
        Assert.Equal(Color.Blue, cam.BackgroundColor);
        cam.useSkyColor = false;
        Assert.Equal(Color.Black, cam.BackgroundColor);
    }

    [Theory]
    [InlineData(null, "", true, true)]
    [InlineData("Minimap", "", false, true)]
    [InlineData(null, "Minimap", true, false)]
    public void Sees_FollowsTheCullingTagAndHiddenTags_OfTheObjectAndItsParents(string? cullingTag, string hidden, bool seesWorld, bool seesMarker)
    {
        using var h = new TempHost();
        var cam = Cam(h, "Cam", configure: c =>
        {
            c.cullingTag = cullingTag;
            if (hidden != "") c.hiddenTags.Add(hidden);
        });
        var world = h.Create("Tree");
        var marker = h.Create("Marker");
        marker.Tag = "Minimap";
        // The icon is given no tag of its own, so what the camera decides about it comes from its
        // parent's "Minimap" tag.
        var markerIcon = h.Create("Icon", marker);

        Assert.Equal(seesWorld, cam.Sees(world));
        Assert.Equal(seesMarker, cam.Sees(markerIcon));
    }
}
