/*
 * Checks the pop-up numbers that show damage, healing and experience over the scene. The first two
 * tests spawn a number in a scene with a camera and step frames to watch its screen position,
 * opacity and removal; the last checks the text for each kind without a scene.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits.Rpg;
using Triform.Kits.Tests.ThirdPerson;

namespace Triform.Kits.Tests.Rpg;

public sealed class FloatingNumberTests
{
    [Fact]
    public void FloatingNumber_RisesFadesAndRemovesItself()
    {
        using var s = new HeroScene();
        s.Camera();
        var n = FloatingNumber.Spawn(s.Runtime, new Vector3(0f, 1f, 4f), 27, FloatingNumberKind.Damage);
        s.Step(2);
        Assert.True(n.Visible);
        Assert.Equal("27", n.GetComponentInChildren<Label>()!.text);
        var start = n.ReferencePosition;
        s.Step(30);
        // Screen Y grows downwards, so rising on screen means a smaller Y.
        Assert.True(n.ReferencePosition.Y < start.Y - 10f, $"label went from {start} to {n.ReferencePosition}");
        float mid = n.Opacity;
        s.Step(25);
        Assert.True(n.Opacity < mid, $"opacity {n.Opacity} after {mid}");
        // By here 77 frames have run since the spawn, which must outlast the number's whole life.
        s.Step(20);
        Assert.True(n.GameObject.IsDestroyed);
    }

    [Fact]
    public void FloatingNumber_Hidden_BehindTheCamera()
    {
        using var s = new HeroScene();
        s.Camera();
        var n = FloatingNumber.Spawn(s.Runtime, new Vector3(0f, 3f, -12f), 5, FloatingNumberKind.Heal);
        s.Step(2);
        Assert.False(n.Visible);
    }

    /// <summary>
    /// Plain damage shows the bare amount; the sign, exclamation mark or unit tells the other kinds
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(FloatingNumberKind.Damage, 12, "12")]
    [InlineData(FloatingNumberKind.Heal, 30, "+30")]
    [InlineData(FloatingNumberKind.Critical, 48, "48!")]
    [InlineData(FloatingNumberKind.Experience, 15, "+15 EXP")]
    public void FloatingNumber_Text_SaysTheKind(FloatingNumberKind kind, int amount, string text) =>
        Assert.Equal(text, FloatingNumber.TextFor(kind, amount));
}
