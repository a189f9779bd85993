/*
 * Supplies the GLSL for both stages of one program, which meet at fragNormal and fragPosition: the
 * vertex stage writes them in world space and the fragment stage shades from them, so their names
 * and types must change together.
 */
namespace Triform.Desktop;

/// <summary>The one lighting shader: sun from a direction, ambient from the sky, a checker on the ground, haze with distance.</summary>
internal static class LitShader
{
    /// <summary>
    /// Normals go in with w = 0, so any translation in matNormal drops out.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Interpolation shortens normals, so they are normalized again, and back faces flip theirs to
    /// be lit from the visible side. lightDir points the way the light travels and must have unit
    /// length. Checker cells are 2 units wide: x = 3, z = 1 gives cells 1 + 0, odd, so 0.93. With
    /// fogDistance 100, haze starts at 35 and stops at 0.85 from distance 120; zero or less skips
    /// the division and the haze.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 viewPos;
        uniform float fogDistance;
        uniform float checker;
        uniform float emissive;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float sun = max(dot(n, -lightDir), 0.0);
            // Faces turned to the sky get a little more ambient than those turned to the ground.
            vec3 amb = ambient * (0.8 + 0.3 * n.y);
            vec3 base = colDiffuse.rgb;
            if (checker > 0.5)
            {
                vec2 cell = floor(fragPosition.xz / 2.0);
                base *= mod(cell.x + cell.y, 2.0) < 1.0 ? 1.0 : 0.93;
            }
            vec3 lit = emissive > 0.5 ? base : base * (amb + lightColor * sun);
            float d = length(fragPosition - viewPos);
            float haze = fogDistance > 0.0 ? clamp((d - fogDistance * 0.35) / fogDistance, 0.0, 0.85) : 0.0;
            finalColor = vec4(mix(lit, skyColor, haze), colDiffuse.a);
        }
        """;
}
