/*
 * Supplies the fragment stage of a full-picture pass that reads a finished image from texture0 and
 * blurs only along edges found by brightness. The texel uniform must be one over the picture's
 * size, since it turns uv into pixel indices and pixel steps back into uv.
 */
namespace Triform.Desktop;

/// <summary>
/// A screen pass that softens the stair steps along the edges of solids (fast approximate anti-aliasing). It costs
/// one read of the picture, where multisampling costs every pixel of every draw four times over.
/// </summary>
internal static class EdgeSmoothing
{
    /// <summary>
    /// Neighbour reads are clamped because texelFetch outside the texture is undefined. The blur
    /// runs along the edge, across the brightness gradient: bright 1 above dark 0 gives dir (-2,
    /// 0), scaled by 16 and clamped to -8 texels. The reduce term keeps that division from reaching
    /// zero. The wider blend b is dropped for a when its brightness leaves the neighbourhood's
    /// range, a sign that it reached past this edge.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            // Unfiltered reads for the neighbourhood: a software sampler pays dearly for filtering.
            ivec2 p = ivec2(uv / texel);
            ivec2 top = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 nw = texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), top), 0).rgb;
            vec3 ne = texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), top), 0).rgb;
            vec3 sw = texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), top), 0).rgb;
            vec3 se = texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), top), 0).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            // Flat areas, most of the screen, keep their pixel untouched.
            if (hi - lo < max(0.04, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;
}
