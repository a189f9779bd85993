namespace Triform.Desktop;

/// <summary>
/// The lighting shaders: sun from a direction, ambient from the sky, haze with distance; the ground has its own, with a
/// checker. Every colour ends as <c>x · tintScale + tintAdd</c>: a full-screen panel of the interface, worked in.
/// </summary>
internal static class LitShader
{
    /// <summary>
    /// Drawn instanced: each instance's world matrix carries its colour in the bottom row (always 0 0 0 1 for a
    /// placement), so one draw shows many solids of one mesh in their own colours.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec4 fragColour;
        void main()
        {
            mat4 m = instanceTransform;
            fragColour = vec4(m[0].w, m[1].w, m[2].w, m[3].w);
            m[0].w = 0.0; m[1].w = 0.0; m[2].w = 0.0; m[3].w = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // The cofactor matrix turns normals like the inverse transpose, without an inverse per vertex.
            mat3 a = mat3(m);
            mat3 cof = mat3(cross(a[1], a[2]), cross(a[2], a[0]), cross(a[0], a[1]));
            fragNormal = cof * vertexNormal * sign(dot(a[0], cof[0]));
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragPosition;
        in vec4 fragColour;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 viewPos;
        uniform float fogDistance;
        uniform float emissive;
        uniform float tintScale;
        uniform vec3 tintAdd;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float sun = max(dot(n, -lightDir), 0.0);
            // Faces turned to the sky get a little more ambient than those turned to the ground.
            vec3 amb = ambient * (0.8 + 0.3 * n.y);
            vec3 base = fragColour.rgb;
            vec3 lit = emissive > 0.5 ? base : base * (amb + lightColor * sun);
            float d = length(fragPosition - viewPos);
            float haze = fogDistance > 0.0 ? clamp((d - fogDistance * 0.35) / fogDistance, 0.0, 0.85) : 0.0;
            finalColor = vec4(mix(lit, skyColor, haze) * tintScale + tintAdd, fragColour.a);
        }
        """;

    /// <summary>
    /// The ground alone: it is flat, so its lit colour (top and underside) comes in as a uniform, and the pixel
    /// only adds the checker and the haze. It covers most of the screen, so every instruction saved there counts.
    /// </summary>
    public const string GroundFragment = """
        #version 330
        in vec3 fragPosition;
        uniform vec3 litTop;
        uniform vec3 litBottom;
        uniform vec3 skyColor;
        uniform vec3 viewPos;
        uniform float fogDistance;
        uniform float tintScale;
        uniform vec3 tintAdd;
        out vec4 finalColor;
        void main()
        {
            vec2 cell = floor(fragPosition.xz / 2.0);
            vec3 lit = (gl_FrontFacing ? litTop : litBottom) * (mod(cell.x + cell.y, 2.0) < 1.0 ? 1.0 : 0.93);
            float d = length(fragPosition - viewPos);
            float haze = fogDistance > 0.0 ? clamp((d - fogDistance * 0.35) / fogDistance, 0.0, 0.85) : 0.0;
            finalColor = vec4(mix(lit, skyColor, haze) * tintScale + tintAdd, 1.0);
        }
        """;

    /// <summary>
    /// Round shadows on square quads: two triangles each instead of a fan of thin ones, which a software
    /// rasteriser sets up one by one; the round shape and a soft rim come from the distance to the middle.
    /// </summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragOffset;
        out float fragAlpha;
        void main()
        {
            mat4 m = instanceTransform;
            fragAlpha = m[3].w;
            m[0].w = 0.0; m[1].w = 0.0; m[2].w = 0.0; m[3].w = 1.0;
            fragOffset = vertexTexCoord * 2.0 - 1.0;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    public const string ShadowFragment = """
        #version 330
        in vec2 fragOffset;
        in float fragAlpha;
        uniform vec3 tintAdd;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragOffset);
            if (r >= 1.0) discard;
            // Black, as seen through the screen's tint.
            finalColor = vec4(tintAdd, fragAlpha * (1.0 - smoothstep(0.82, 1.0, r)));
        }
        """;
    /// <summary>
    /// The lit vertex stage for solids the camera looks through: as <see cref="Vertex"/>, also handing on the point
    /// in the unit mesh, so the fragment stage can find a box's edges.
    /// </summary>
    public const string GhostVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec3 fragLocal;
        out vec4 fragColour;
        void main()
        {
            mat4 m = instanceTransform;
            fragColour = vec4(m[0].w, m[1].w, m[2].w, m[3].w);
            m[0].w = 0.0; m[1].w = 0.0; m[2].w = 0.0; m[3].w = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragLocal = vertexPosition;
            mat3 a = mat3(m);
            mat3 cof = mat3(cross(a[1], a[2]), cross(a[2], a[0]), cross(a[0], a[1]));
            fragNormal = cof * vertexNormal * sign(dot(a[0], cof[0]));
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// A solid the camera looks through: its faces faint (the colour's alpha is how solid the object is), its outline
    /// drawn: the rim where round faces turn away and, on boxes, the edges, a couple of pixels wide and paler.
    /// </summary>
    public const string GhostFragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragPosition;
        in vec3 fragLocal;
        in vec4 fragColour;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 viewPos;
        uniform float fogDistance;
        uniform float emissive;
        uniform float boxEdges;
        uniform float tintScale;
        uniform vec3 tintAdd;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float sun = max(dot(n, -lightDir), 0.0);
            vec3 amb = ambient * (0.8 + 0.3 * n.y);
            vec3 base = fragColour.rgb;
            vec3 lit = emissive > 0.5 ? base : base * (amb + lightColor * sun);
            vec3 toEye = normalize(viewPos - fragPosition);
            float rim = smoothstep(0.55, 0.95, 1.0 - abs(dot(n, toEye)));
            float edge = 0.0;
            if (boxEdges > 0.5)
            {
                // On a face one coordinate sits at the half size; a second one near it means an edge.
                vec3 w = fwidth(fragLocal) * 1.5;
                vec3 near = smoothstep(vec3(0.5) - 2.0 * w, vec3(0.5) - 0.5 * w, abs(fragLocal));
                edge = clamp(near.x + near.y + near.z - 1.0, 0.0, 1.0);
            }
            float line = max(rim * (1.0 - boxEdges), edge);
            float solid = fragColour.a;
            lit = mix(lit, vec3(1.0), line * 0.4 * (1.0 - solid));
            float d = length(fragPosition - viewPos);
            float haze = fogDistance > 0.0 ? clamp((d - fogDistance * 0.35) / fogDistance, 0.0, 0.85) : 0.0;
            // Right at the eye an outline would be a few huge strokes across the picture: it thins away there.
            float near = mix(smoothstep(0.6, 2.5, d), 1.0, solid);
            finalColor = vec4(mix(lit, skyColor, haze) * tintScale + tintAdd, max(solid, line * 0.8) * near);
        }
        """;
}
