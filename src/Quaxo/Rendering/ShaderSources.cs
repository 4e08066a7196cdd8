namespace Quaxo.Rendering;

/// <summary>GLSL 330 sources of the built-in shaders (raylib binds its default attribute and matrix names).</summary>
internal static class ShaderSources
{
    // One directional light, ambient, exp2 fog. Engine front faces are GL back faces, so a face GL calls front is
    // seen from behind (double-sided materials) and lit with its normal turned around. The light is worked out per
    // vertex for both sides (the meshes are flat shaded, so it matches per-pixel light), leaving a software
    // rasterizer only the side's pick and the fog per pixel. The fog's distance stays per pixel: interpolated
    // over a long ground triangle it would be visibly wrong.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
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
        out vec4 fragBack;
        out vec3 fragFront;
        out vec3 fragFog;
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
            // Scaled so the pixel's exp2(-dot) is exp(-(distance * density)^2).
            fragFog = (world - viewPos) * (fogDensity * 1.2011224);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 fragBack;
        in vec3 fragFront;
        in vec3 fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 c = gl_FrontFacing ? fragFront : fragBack.rgb;
            float f = exp2(-dot(fragFog, fragFog));
            finalColor = vec4(mix(fogColor, c, f), fragBack.a);
        }
        """;

    // A full-screen pass: the view ray of each pixel from the camera basis, a three-colour gradient, and for the
    // high variant a sun disc with a glow and drifting soft clouds. The clouds read a tiling noise texture made
    // once on the CPU: evaluating the noise here cost most of the frame in a software rasterizer. The ray is
    // linear across the screen, so the corners' rays interpolate to each pixel's exactly; what depends only on
    // uniforms is worked out on the CPU.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        out vec3 viewRay;
        void main()
        {
            viewRay = camForward + camRight * (vertexPosition.x * tanHalf.x) + camUp * (vertexPosition.y * tanHalf.y);
            gl_Position = vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 viewRay;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec2 sunCos;
        uniform vec2 cloudEdges;
        uniform vec3 cloudTint;
        uniform float high;
        uniform vec2 cloudDrift;
        uniform sampler2D cloudNoise;
        uniform float noiseScale;
        out vec4 finalColor;

        void main()
        {
            vec3 dir = normalize(viewRay);
            // One pow for either side of the horizon: pixels of both sides shade together.
            bool up = dir.y >= 0.0;
            float h = pow(clamp(up ? dir.y : -dir.y * 3.0, 0.0, 1.0), up ? 0.55 : 0.6);
            vec3 c = mix(horizonColor, up ? topColor : groundColor, h);
            if (high > 0.5)
            {
                float cosAngle = dot(dir, sunDir);
                float disc = smoothstep(sunCos.x, sunCos.y, cosAngle);
                // The glow's powers 8 and 64 by squaring, cheaper than pow's exp and log.
                float p = max(cosAngle, 0.0);
                p *= p;
                p *= p;
                float p8 = p * p;
                float p64 = p8 * p8;
                p64 *= p64;
                p64 *= p64;
                float glow = p64 * 0.35 + p8 * 0.12;
                c += sunColor * glow;
                if (dir.y > 0.0)
                {
                    vec2 uv = dir.xz / (dir.y + 0.12) * 1.6 + cloudDrift;
                    float n = texture(cloudNoise, uv * noiseScale).r;
                    float cloud = smoothstep(cloudEdges.x, cloudEdges.y, n) * smoothstep(0.0, 0.18, dir.y);
                    vec3 cloudColor = cloudTint * (0.85 + 0.15 * n);
                    c = mix(c, mix(c, sunColor, 0.6), disc * (1.0 - cloud));
                    c = mix(c, cloudColor, cloud * 0.85);
                }
            }
            finalColor = vec4(c, 1.0);
        }
        """;

}
