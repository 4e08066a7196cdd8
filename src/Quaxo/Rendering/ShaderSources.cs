namespace Quaxo.Rendering;

/// <summary>GLSL 330 sources of the built-in shaders (raylib binds its default attribute and matrix names).</summary>
internal static class ShaderSources
{
    // One directional light, ambient, exp2 fog. Engine front faces are GL back faces, so a face GL calls front is
    // seen from behind (double-sided materials) and lit with its normal turned around. The light is worked out per
    // vertex for both sides (the meshes are flat shaded, so it matches per-pixel light), leaving a software
    // rasterizer only the side's pick and the fog per pixel. The fog's distance is per pixel unless the mesh's
    // triangles are small enough for the fog interpolated from their corners to match (see FogAtCorners).
    private const string LitVertex = """
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform float unlit;
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        FACES out vec4 fragBack;
        FACES out vec3 fragFront;
        #ifdef CORNER_FOG
        out float fragFog;
        #else
        out vec3 fragFog;
        #endif
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 base = vertexColor * colDiffuse;
            float facing = dot(n, -lightDir);
            vec3 back = base.rgb * (ambient + lightColor * max(facing, 0.0));
            vec3 front = base.rgb * (ambient + lightColor * max(-facing, 0.0));
            fragBack = vec4(mix(back, base.rgb, unlit), base.a);
            fragFront = mix(front, base.rgb, unlit);
            // Scaled so that exp2(-dot) is exp(-(distance * density)^2).
            vec3 fog = (world - viewPos) * (fogDensity * 1.2011224);
            #ifdef CORNER_FOG
            fragFog = exp2(-dot(fog, fog));
            #else
            fragFog = fog;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragment = """
        FACES in vec4 fragBack;
        FACES in vec3 fragFront;
        #ifdef CORNER_FOG
        in float fragFog;
        #else
        in vec3 fragFog;
        #endif
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 c = gl_FrontFacing ? fragFront : fragBack.rgb;
            #ifdef CORNER_FOG
            float f = fragFog;
            #else
            float f = exp2(-dot(fragFog, fragFog));
            #endif
            finalColor = vec4(mix(fogColor, c, f), fragBack.a);
        }
        """;

    /// <summary>
    /// The lit shader's two stages. With <paramref name="flatFaces"/> the lit colours are not interpolated but taken
    /// from each triangle's last corner (GL's provoking vertex): for a mesh whose triangles each have one colour and
    /// one normal that corner carries its face's (see <see cref="SharedCorners"/>), and a software rasterizer then
    /// spares their set-up per triangle and their interpolation per pixel. With
    /// <paramref name="cornerFog"/> the fog is worked out at the corners and interpolated.
    /// </summary>
    public static (string Vertex, string Fragment) Lit(bool flatFaces, bool cornerFog)
    {
        string head = "#version 330\n#define FACES " + (flatFaces ? "flat" : "") + "\n" + (cornerFog ? "#define CORNER_FOG\n" : "");
        return (head + LitVertex, head + LitFragment);
    }

    /// <summary>
    /// Whether triangles with edges up to <paramref name="longestEdge"/> (world units) may take their fog from their
    /// corners at <paramref name="fogDensity"/>. The fog exp(-(density * distance)^2) bends by at most 4 density^2
    /// per unit squared in any direction, and interpolating over a triangle whose edges are at most L long strays
    /// from such a function by at most a sixth of that times L^2; that is kept within half a colour step.
    /// </summary>
    public static bool FogAtCorners(float longestEdge, float fogDensity)
    {
        float spread = fogDensity * longestEdge;
        return spread * spread * (2f / 3f) <= 0.5f / 255f;
    }

    // The sky: a screen grid at the far depth. The gradient, the sun's glow and the clouds' texture coordinates are
    // smooth over the screen, so they are worked out at the grid's vertices and interpolated; a software rasterizer
    // then shades each pixel with one texture read and a few mixes. The view ray is linear across the screen, so
    // the sun disc's edge, which is sharp, is still taken per pixel from the interpolated ray. The grid is drawn at
    // w = 1, so plain linear interpolation gives the same values and spares the rasterizer a divide per pixel.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float high;
        uniform vec2 cloudDrift;
        uniform float noiseScale;
        noperspective out vec3 viewRay;
        noperspective out vec3 skyColor;
        noperspective out vec3 cloudAt;
        void main()
        {
            viewRay = camForward + camRight * (vertexPosition.x * tanHalf.x) + camUp * (vertexPosition.y * tanHalf.y);
            vec3 dir = normalize(viewRay);
            bool up = dir.y >= 0.0;
            float h = pow(clamp(up ? dir.y : -dir.y * 3.0, 0.0, 1.0), up ? 0.55 : 0.6);
            vec3 c = mix(horizonColor, up ? topColor : groundColor, h);
            float p = max(dot(dir, sunDir), 0.0);
            p *= p;
            p *= p;
            float p8 = p * p;
            float p64 = p8 * p8;
            p64 *= p64;
            p64 *= p64;
            skyColor = c + sunColor * ((p64 * 0.35 + p8 * 0.12) * high);
            // Clouds (and the sun disc they may hide) only above the horizon, fading in over its first degrees.
            vec2 uv = dir.xz / (max(dir.y, 0.0) + 0.12) * 1.6 + cloudDrift;
            cloudAt = vec3(uv * noiseScale, smoothstep(0.0, 0.18, dir.y));
            gl_Position = vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        noperspective in vec3 viewRay;
        noperspective in vec3 skyColor;
        noperspective in vec3 cloudAt;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec2 sunCos;
        uniform vec2 cloudEdges;
        uniform vec3 cloudTint;
        uniform sampler2D cloudNoise;
        out vec4 finalColor;

        void main()
        {
            float cosAngle = dot(viewRay, sunDir) * inversesqrt(dot(viewRay, viewRay));
            float disc = smoothstep(sunCos.x, sunCos.y, cosAngle) * step(0.0, viewRay.y);
            float n = texture(cloudNoise, cloudAt.xy).r;
            float cloud = smoothstep(cloudEdges.x, cloudEdges.y, n) * cloudAt.z;
            vec3 c = mix(skyColor, mix(skyColor, sunColor, 0.6), disc * (1.0 - cloud));
            finalColor = vec4(mix(c, cloudTint * (0.85 + 0.15 * n), cloud * 0.85), 1.0);
        }
        """;

    // The sky where no sun disc can show: the clouds over the gradient and glow.
    public const string SkyCloudsFragment = """
        #version 330
        noperspective in vec3 skyColor;
        noperspective in vec3 cloudAt;
        uniform vec2 cloudEdges;
        uniform vec3 cloudTint;
        uniform sampler2D cloudNoise;
        out vec4 finalColor;

        void main()
        {
            float n = texture(cloudNoise, cloudAt.xy).r;
            float cloud = smoothstep(cloudEdges.x, cloudEdges.y, n) * cloudAt.z;
            finalColor = vec4(mix(skyColor, cloudTint * (0.85 + 0.15 * n), cloud * 0.85), 1.0);
        }
        """;

    // The gradient alone: low-end devices' sky, and below the horizon where neither clouds nor the disc show.
    public const string SkyPlainFragment = """
        #version 330
        noperspective in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyColor, 1.0);
        }
        """;
}
