using System.Numerics;

namespace Triform.Desktop;

/// <summary>
/// A change of colour, <c>x · Scale + Add</c>: what a translucent panel over the whole screen does to everything under
/// it. It commutes with blending (blend first and tint, or tint both and blend, come out the same), so a panel like
/// that can be worked into what is drawn under it instead of being blended over a whole screen of pixels.
/// </summary>
internal readonly record struct ColourTint(float Scale, Vector3 Add)
{
    public static readonly ColourTint None = new(1f, Vector3.Zero);

    public bool IsNone => Scale >= 1f && Add == Vector3.Zero;

    /// <summary>Nothing under it shows any more: an opaque panel.</summary>
    public bool Covers => Scale <= 0.5f / 255f;

    /// <summary>This tint, with a panel of <paramref name="colour"/> and <paramref name="alpha"/> laid under it.</summary>
    public ColourTint Under(Vector3 colour, float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        return new ColourTint(Scale * (1f - alpha), Add + Scale * alpha * colour);
    }

    public Vector3 Apply(Vector3 colour) => colour * Scale + Add;

    /// <summary>A colour with its opacity as it was.</summary>
    public Vector4 Apply(Vector4 colour) => new(Apply(new Vector3(colour.X, colour.Y, colour.Z)), colour.W);

    public Raylib_cs.Color Apply(Raylib_cs.Color c) =>
        IsNone ? c : GameRenderer.ToRaylib(Apply(new Vector4(c.R, c.G, c.B, c.A) / 255f));

    /// <summary>The one panel that does the same when blended over what is already drawn: its colour and opacity.</summary>
    public (Vector3 Colour, float Alpha) AsPanel() =>
        Scale >= 1f ? (Vector3.Zero, 0f) : (Add / (1f - Scale), 1f - Scale);
}
