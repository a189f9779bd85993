using Raylib_cs;

namespace Triform.Desktop.Tests;

public class PanelShapesTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(5.5f)]
    [InlineData(10.5f)]
    [InlineData(24f)]
    [InlineData(100f)]
    public void CornerSegments_KeepsEveryChordWithinAQuarterPixelOfTheArc_UpToTheOldCount(float radius)
    {
        int segments = PanelShapes.CornerSegments(radius);
        Assert.InRange(segments, 1, PanelShapes.MaxCornerSegments);
        float error = radius * (1f - MathF.Cos(MathF.PI / 4f / segments));
        if (segments < PanelShapes.MaxCornerSegments) Assert.True(error <= PanelShapes.ArcError + 1e-4f, $"{segments} segments stray {error} px");
        // One segment fewer would stray past the limit: the count is the least that looks right.
        if (segments > 1) Assert.True(radius * (1f - MathF.Cos(MathF.PI / 4f / (segments - 1))) > PanelShapes.ArcError);
    }

    [Fact]
    public void CornerSegments_SmallCornersGetFewerThanBefore()
    {
        // A HUD button's corner (about 10 px) and a coin tile's (about 5 px).
        Assert.True(PanelShapes.CornerSegments(10.5f) < PanelShapes.MaxCornerSegments);
        Assert.True(PanelShapes.CornerSegments(5f) < PanelShapes.CornerSegments(10.5f));
    }

    public static TheoryData<float, float, float, float, float> Faces => new()
    {
        // x, y, width, height, lift: the HUD's buttons, a menu's wide button, a tall one, a narrow one.
        { 790f, 320f, 110f, 58f, 3.48f },
        { 880f, 540f, 110f, 80f, 4.8f },
        { 480f, 604f, 320f, 80f, 4.8f },
        { 10.3f, 7.7f, 60f, 140f, 8.4f },
        { 0f, 0f, 80f, 60f, 2f },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void ShadowStrip_CoversEveryShadowPixelTheOpaqueFaceLeavesShowing(float x, float y, float w, float h, float lift)
    {
        var face = new Rectangle(x, y, w, h);
        var shadow = face with { Y = y + lift };
        var (strip, round) = PanelShapes.ShadowStrip(face, lift, 0.3f);

        Assert.True(strip.Height < shadow.Height, "the strip should save pixels");
        Assert.Equal(shadow.Y + shadow.Height, strip.Y + strip.Height, 3);
        Assert.Equal(PanelShapes.Radius(face, 0.3f), PanelShapes.Radius(strip, round), 3);

        // Every sample the shadow shows past the face is in the strip, and the strip shows nothing the shadow
        // would not (what it adds outside the shadow is hidden under the face).
        for (float py = y - 1f; py < y + h + lift + 1f; py += 0.25f)
            for (float px = x - 1f; px < x + w + 1f; px += 0.25f)
            {
                bool inShadow = Inside(shadow, 0.3f, px, py), inFace = Inside(face, 0.3f, px, py), inStrip = Inside(strip, round, px, py);
                if (inShadow && !inFace) Assert.True(inStrip, $"shadow at ({px}, {py}) not drawn");
                if (inStrip && !inFace) Assert.True(inShadow, $"strip at ({px}, {py}) outside the shadow");
            }
    }

    [Fact]
    public void ShadowStrip_AFaceTooShortForAStrip_KeepsTheWholeShadow()
    {
        // Round enough that its corners meet: no straight middle to hide a strip's top corners under.
        var face = new Rectangle(0f, 0f, 40f, 20f);
        var (strip, round) = PanelShapes.ShadowStrip(face, 3f, 1f);
        Assert.Equal(face with { Y = 3f }, strip);
        Assert.Equal(1f, round);
    }

    /// <summary>Whether a point lies in a rounded rectangle with Raylib's corner radius, with exact arcs.</summary>
    private static bool Inside(Rectangle r, float roundness, float px, float py)
    {
        if (px < r.X || px > r.X + r.Width || py < r.Y || py > r.Y + r.Height) return false;
        float radius = PanelShapes.Radius(r, roundness);
        float cx = Math.Clamp(px, r.X + radius, r.X + r.Width - radius);
        float cy = Math.Clamp(py, r.Y + radius, r.Y + r.Height - radius);
        float dx = px - cx, dy = py - cy;
        return dx * dx + dy * dy <= radius * radius + 1e-3f;
    }
}
