/*
 * Holds the GLSL text for four kinds of drawing: lit surfaces, depth only, the sky and textured
 * particles. Each vertex program feeds its fragment program through out variables whose names and
 * types must match the in variables there, or linking fails. The lit vertex program also works out
 * where a point falls in the light's view, and the lit fragment program compares that place with
 * the shadow map. LitFragment builds the lit fragment program from a template and one of two
 * versions of shadowAt, while the other programs are complete as they stand.
 */
namespace Tarnwick.Host;

/// <summary>The GLSL 330 programs of the 3D renderer.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The shadow lookup point is pushed along the world normal by normalOffset, which helps keep a
    /// surface from shadowing itself; the drawn position is not moved. Light space goes from -1..1
    /// to 0..1 with no divide by w, so lightVP must be an orthographic projection. uvTransform
    /// scales by xy, then shifts by zw: a coordinate of 1 with scale 2 and shift 0.5 becomes 2.5.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        uniform float normalOffset;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec4 fragColor;
        out vec3 fragLight;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            fragPos = wp.xyz;
            fragNormal = n;
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            vec4 lp = lightVP * vec4(wp.xyz + n * normalOffset, 1.0);
            fragLight = lp.xyz * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Shadow lookup: each textureGather gives a 2x2 block of depths, weighted bilinearly by the
    // fractional texel position; four of them cover a 3x3 texel footprint for a soft edge at
    // the cost of four fetches, which is what a software rasteriser can afford per pixel.
    private const string ShadowGather = """
        float shadowAt(vec3 lc)
        {
            vec2 st = lc.xy * shadowSize - 0.5;
            vec2 f = fract(st);
            vec2 base = (floor(st) + 0.5) / shadowSize;
            float d = lc.z;
            float lit = 0.0;
            for (int j = 0; j < 2; j++)
            for (int i = 0; i < 2; i++)
            {
                vec2 o = vec2(float(i) * 2.0 - 1.0, float(j) * 2.0 - 1.0) / shadowSize;
                vec4 g = textureGather(shadowMap, base + o + 0.5 / shadowSize);
                vec4 s = step(vec4(d), g);
                // gather order: (0,1) (1,1) (1,0) (0,0)
                lit += mix(mix(s.w, s.z, f.x), mix(s.x, s.y, f.x), f.y);
            }
            return lit * 0.25;
        }
        """;

    /// <summary>
    /// Each tap is compared with the depth before averaging, because averaged depths would not give
    /// a soft edge. If six of the nine stored depths are at or beyond lc.z, the result is 0.67. The
    /// signature matches the gather version, so main can call either.
    /// </summary>
    private const string ShadowTaps = """
        float shadowAt(vec3 lc)
        {
            float lit = 0.0;
            for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
                lit += step(lc.z, texture(shadowMap, lc.xy + vec2(i, j) / shadowSize).r);
            return lit / 9.0;
        }
        """;

    /// <summary>
    /// The EXT marker sits above all declarations because GLSL wants extension lines first, and
    /// SHADOW follows the uniforms that shadowAt reads. In matFlags, x turns on the texture, y
    /// returns the plain colour without light or fog, z lets shadows fall and w scales the
    /// highlight. Shadows dim only sunlight and fade over the last 15% of shadowParams.y: with 100,
    /// they are full at 85, half at 92.5 and gone at 100. Point lights fall off squared, to a
    /// quarter at half their radius; pointCount must not exceed the array size of 4.
    /// </summary>
    private const string LitFragmentTemplate = """
        #version 330
        //EXT
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragColor;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec4 matFlags;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 hemiSky;
        uniform vec3 hemiGround;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform vec3 camPos;
        uniform float shadowSize;
        uniform vec4 shadowParams;
        uniform int pointCount;
        uniform vec4 pointPos[4];
        uniform vec4 pointColor[4];
        out vec4 finalColor;
        //SHADOW
        void main()
        {
            vec4 albedo = colDiffuse * fragColor;
            if (matFlags.x > 0.5) albedo *= texture(texture0, fragUV);
            if (matFlags.y > 0.5) { finalColor = albedo; return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = ambient + mix(hemiGround, hemiSky, n.y * 0.5 + 0.5);
            float ndl = dot(n, -sunDir);
            vec3 v = normalize(camPos - fragPos);
            float dist = length(camPos - fragPos);
            float spec = 0.0;
            if (ndl > 0.0)
            {
                float sh = 1.0;
                if (matFlags.z > 0.5 && dist < shadowParams.y && all(greaterThan(fragLight, vec3(0.0))) && all(lessThan(fragLight, vec3(1.0))))
                {
                    sh = shadowAt(fragLight - vec3(0.0, 0.0, shadowParams.z));
                    float fade = clamp((shadowParams.y - dist) / (shadowParams.y * 0.15), 0.0, 1.0);
                    sh = mix(1.0, sh, fade * shadowParams.x);
                }
                light += sunColor * (ndl * sh);
                vec3 h = normalize(v - sunDir);
                spec = pow(max(dot(n, h), 0.0), 48.0) * matFlags.w * sh;
            }
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i].xyz - fragPos;
                float len = length(d);
                float att = clamp(1.0 - len / pointPos[i].w, 0.0, 1.0);
                light += pointColor[i].rgb * (max(dot(n, d / max(len, 0.0001)), 0.0) * att * att);
            }
            vec3 c = albedo.rgb * light + sunColor * spec + emission.rgb;
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogColor.a;
            finalColor = vec4(mix(c, fogColor.rgb, fog), albedo.a);
        }
        """;

    /// <summary>
    /// One flag drives both replacements, since textureGather is not in core GLSL 330 and needs the
    /// extension line. With "require", compilation fails on a driver lacking the extension, so
    /// check for support before passing true.
    /// </summary>
    public static string LitFragment(bool gather) => LitFragmentTemplate
        .Replace("//EXT", gather ? "#extension GL_ARB_texture_gather : require" : "")
        .Replace("//SHADOW", gather ? ShadowGather : ShadowTaps);

    /// <summary>
    /// If this fills the shadow map, mvp must use the same light matrix as lightVP, or lookups land
    /// in the wrong place.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour carries no information; the depth comes from the rasterised position.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // The sky: a full-screen triangle at the far plane; drawn after the opaque surfaces with
    // the depth test on, so only the pixels no surface covers pay for it.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main() { ndc = vertexPosition.xy; gl_Position = vec4(vertexPosition.xy, 1.0, 1.0); }
        """;

    /// <summary>
    /// Unprojects the pixel's far-plane point and subtracts camPos to get the view direction, so
    /// invViewProj and camPos must belong to the same camera. Splitting on the sign of y keeps the
    /// base of pow from going negative, which GLSL leaves undefined. At y = 0.1 the colour is
    /// already about a quarter of the way to skyTop. The high power draws a tight sun disc, the low
    /// one a wide glow around it.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform mat4 invViewProj;
        uniform vec3 camPos;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec4 p = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(p.xyz / p.w - camPos);
            float y = dir.y;
            vec3 c = y > 0.0 ? mix(skyHorizon, skyTop, pow(y, 0.6)) : mix(skyHorizon, skyBottom, pow(-y, 0.4));
            float s = max(dot(dir, -sunDir), 0.0);
            c += sunColor * (pow(s, 600.0) * 1.5 + pow(s, 12.0) * 0.12);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Tint travels per vertex, so particles of different colours can share one draw call.
    /// </summary>
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUV;
        out vec4 fragColor;
        void main() { fragUV = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Texture and vertex alpha multiply, so 0.5 and 0.5 give 0.25. Nothing is discarded: how clear
    /// texels look depends on the blend state.
    /// </summary>
    public const string ParticleFragment = """
        #version 330
        in vec2 fragUV;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragUV) * fragColor; }
        """;
}
