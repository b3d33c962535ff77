namespace HaulTown.Desktop;

/// <summary>GLSL 3.30 sources of the scene and sky shaders.</summary>
public static class Shaders
{
    public const int MaxPointLights = 4;

    // The sun and the ambient light are worked out per vertex: the town is flat faces, on which
    // that is exact, and a software rasteriser spends most of its time in the per-pixel shader.
    // What varies across a face stays per pixel: the ground-level darkening, the fog, the shine
    // and the point lights (the last two only in the variants that have them). Faces seen from
    // behind are culled, so the normal is the front one.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragAmbient;
        out vec3 fragSun;
        out float fragSide;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragNormal = n;
            fragColor = vertexColor;
            // Light from the sky above is stronger than the bounce from the ground.
            fragAmbient = ambient * (0.78 + 0.22 * n.y);
            fragSun = sunColor * max(dot(n, -sunDir), 0.0);
            // How much of a wall this is: walls darken a little towards the ground, where less sky reaches them.
            fragSide = 1.0 - abs(n.y);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit fragment shader with the shine and the point lights compiled in or out.</summary>
    public static string LitFragmentFor(bool shine, bool pointLights) => LitFragment.Replace(
        "#version 330\n", "#version 330\n" + (shine ? "#define SHINE\n" : "") + (pointLights ? "#define POINT_LIGHTS\n" : ""));

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragAmbient;
        in vec3 fragSun;
        in float fragSide;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float shininess;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 viewPos;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            float occlusion = 1.0 - 0.3 * fragSide * (1.0 - clamp(fragPos.y / 3.0, 0.0, 1.0));
            vec3 light = fragAmbient * occlusion + fragSun;
            // Compiled in only where used: a software rasteriser runs a block behind a uniform test
            // for every pixel anyway, and the shine's power alone was a quarter of its work.
        #ifdef POINT_LIGHTS
            {
                vec3 n = normalize(fragNormal);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPos[i] - fragPos;
                    float dist = length(d);
                    float fall = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                    light += pointColor[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * fall * fall;
                }
            }
        #endif
            vec3 c = base.rgb * light + emission;
        #ifdef SHINE
            {
                vec3 n = normalize(fragNormal);
                vec3 toSun = -sunDir;
                vec3 h = normalize(toSun + normalize(viewPos - fragPos));
                float facing = dot(n, toSun) > 0.0 ? 1.0 : 0.0;
                c += sunColor * pow(max(dot(n, h), 0.0), mix(8.0, 96.0, shininess)) * shininess * 0.6 * facing;
            }
        #endif
            if (fogOn == 1)
            {
                float f = clamp((length(viewPos - fragPos) - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>
    /// A quad given straight in clip space at the far plane: drawn after the opaque meshes, the
    /// depth test keeps it to the pixels nothing covers. The view ray's height picks the colour.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 1.0, 1.0); }
        """;

    public const string SkyFragment = """
        #version 330
        uniform mat4 invViewProj;
        uniform vec2 screenSize;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform float cloudiness;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float time;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform sampler2D clouds;
        uniform float cloudSpan;
        out vec4 finalColor;

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec4 a = invViewProj * vec4(ndc, 0.0, 1.0);
            vec4 b = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(b.xyz / b.w - a.xyz / a.w);
            float y = dir.y;
            vec3 col = y > 0.0 ? mix(skyHorizon, skyTop, pow(y, 0.55)) : mix(skyHorizon, skyBottom, pow(-y, 0.35));
            float s = max(dot(dir, -sunDir), 0.0);
            col += sunColor * (pow(s, 900.0) * 1.2 + pow(s, 12.0) * 0.18) * (1.0 - 0.85 * cloudiness);
            if (y > 0.0)
            {
                // Clouds on a flat layer overhead, thinning towards the horizon.
                vec2 uv = dir.xz / (y + 0.12) * 0.9 + vec2(time * 0.012, time * 0.004);
                float n = texture(clouds, uv / cloudSpan).r;
                float cover = smoothstep(0.72 - 0.5 * cloudiness, 1.02 - 0.4 * cloudiness, n + 0.15 * cloudiness);
                vec3 cloud = mix(vec3(1.0, 1.0, 1.0), vec3(0.55, 0.58, 0.62), cloudiness) * (0.85 + 0.15 * n);
                col = mix(col, cloud, cover * smoothstep(0.0, 0.2, y) * (0.35 + 0.65 * max(cloudiness, 0.35)));
                col = mix(col, vec3(0.62, 0.64, 0.67), cloudiness * 0.45);
            }
            if (fogOn == 1) col = mix(col, fogColor, (1.0 - smoothstep(0.0, 0.3, abs(y))) * 0.9);
            finalColor = vec4(col, 1.0);
        }
        """;

    /// <summary>
    /// The scene texture onto the window with a cheap edge smoothing in place of multisampling.
    /// Two bilinear taps half a texel off each diagonal average the 2x2 blocks either side of the
    /// pixel; where they differ (an edge) the pixel leans towards their mean, so stair steps
    /// soften while flat areas stay exactly as drawn. Three fetches a pixel: a software
    /// rasteriser pays for every one.
    /// </summary>
    public const string SmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec2 maxUv;
        out vec4 finalColor;
        void main()
        {
            vec2 lo = texel * 0.5, hi = maxUv - texel * 0.5;
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec3 a = texture(texture0, clamp(fragTexCoord + vec2(texel.x, texel.y) * 0.5, lo, hi)).rgb;
            vec3 b = texture(texture0, clamp(fragTexCoord - vec2(texel.x, texel.y) * 0.5, lo, hi)).rgb;
            float edge = abs(dot(a - b, vec3(0.299, 0.587, 0.114)));
            finalColor = vec4(mix(c, 0.5 * (a + b), clamp(edge * 4.0 - 0.15, 0.0, 0.5)), 1.0);
        }
        """;
}
