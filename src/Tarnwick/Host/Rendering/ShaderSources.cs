namespace Tarnwick.Host.Rendering;

/// <summary>The GLSL 330 programs of the 3D renderer.</summary>
internal static class ShaderSources
{
    /// <summary>What a lit program variant computes; each is a separate program so no pixel pays for unused work.</summary>
    /// <remarks>
    /// llvmpipe runs both sides of every branch for every pixel (masked, not skipped), so an
    /// untextured or unshadowed surface only gets cheaper when the code is not in its program.
    /// </remarks>
    [Flags]
    public enum LitFeatures
    {
        None = 0,
        Textured = 1,
        Shadowed = 2,
        Specular = 4,
        PointLights = 8,
        Unlit = 16,
        OneTapShadow = 32,
        NoFog = 64,
    }

    public const int LitVariantCount = 128;

    // Diffuse sun and hemisphere terms are taken per vertex (the game's surfaces are flat-faced
    // low-poly, so this is exact on their faces); fog, the shadow lookup and the highlight are per
    // pixel. Fog and the shadow's fade go by the pixel's depth in front of the camera, which the
    // rasteriser has anyway (1 / gl_FragCoord.w), so only the highlight and point lights need the
    // pixel's place in the world.
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec2 shadowOffset;
        #if defined(SPECULAR) || defined(POINTS)
        out vec3 fragPos;
        #endif
        out vec4 fragColor;
        #ifdef TEXTURED
        out vec2 fragUV;
        #endif
        #ifndef UNLIT
        out vec2 fragTerms;
        #ifdef SHADOWED
        out vec3 fragLight;
        #endif
        #if defined(SPECULAR) || defined(POINTS)
        out vec3 fragNormal;
        #endif
        #endif
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
        #if defined(SPECULAR) || defined(POINTS)
            fragPos = wp.xyz;
        #endif
            fragColor = vertexColor * colDiffuse;
        #ifdef TEXTURED
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
        #ifndef UNLIT
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            fragTerms = vec2(-dot(n, sunDir), n.y);
        #ifdef SHADOWED
            // pushed off the surface along its normal and biased towards the sun against acne
            vec4 lp = lightVP * vec4(wp.xyz + n * shadowOffset.x, 1.0);
            fragLight = lp.xyz * 0.5 + 0.5 - vec3(0.0, 0.0, shadowOffset.y);
        #endif
        #if defined(SPECULAR) || defined(POINTS)
            fragNormal = n;
        #endif
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Shadow lookup: one depth-compared, bilinearly filtered tap (the sampler's own 2x2 PCF), or
    // four a texel off the point on each diagonal, together a tent over a 4x4 texel footprint.
    private const string LitFragmentBody = """
        #if defined(SPECULAR) || defined(POINTS)
        in vec3 fragPos;
        #endif
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragUV;
        #endif
        #ifndef UNLIT
        in vec2 fragTerms;
        #ifdef SHADOWED
        in vec3 fragLight;
        #endif
        #if defined(SPECULAR) || defined(POINTS)
        in vec3 fragNormal;
        #endif
        #endif
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform vec4 emission;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 hemiSky;
        uniform vec3 hemiGround;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform vec3 camPos;
        uniform vec4 shadowParams;
        uniform int pointCount;
        uniform vec4 pointPos[4];
        uniform vec4 pointColor[4];
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = fragColor;
        #ifdef TEXTURED
            albedo *= texture(texture0, fragUV);
        #endif
        #ifdef UNLIT
            finalColor = albedo;
        #else
            vec2 t = gl_FrontFacing ? fragTerms : -fragTerms;
            vec3 light = ambient + mix(hemiGround, hemiSky, t.y * 0.5 + 0.5);
            float depth = 1.0 / gl_FragCoord.w;
            float sh = 1.0;
        #ifdef SHADOWED
        #ifdef ONETAP
            float lit = texture(shadowMap, fragLight) * 4.0;
        #else
            float o = shadowParams.w;
            float lit = texture(shadowMap, fragLight + vec3(-o, -o, 0.0))
                + texture(shadowMap, fragLight + vec3(o, -o, 0.0))
                + texture(shadowMap, fragLight + vec3(-o, o, 0.0))
                + texture(shadowMap, fragLight + vec3(o, o, 0.0));
        #endif
            // strength, fading out towards the shadow distance
            float fade = clamp(depth * shadowParams.y + shadowParams.z, 0.0, 1.0) * shadowParams.x;
            sh = 1.0 - fade + fade * lit * 0.25;
        #endif
            light += sunColor * (max(t.x, 0.0) * sh);
            vec3 c = albedo.rgb * light + emission.rgb;
        #if defined(SPECULAR) || defined(POINTS)
            vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
        #endif
        #ifdef SPECULAR
            vec3 h = normalize(normalize(camPos - fragPos) - sunDir);
            float s = max(dot(n, h), 0.0);
            s *= s; s *= s; s *= s; s *= s;
            c += sunColor * (s * s * s * emission.w * sh * step(0.0, t.x));
        #endif
        #ifdef POINTS
            vec3 pl = vec3(0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i].xyz - fragPos;
                float len = length(d);
                float att = clamp(1.0 - len / pointPos[i].w, 0.0, 1.0);
                pl += pointColor[i].rgb * (max(dot(n, d / max(len, 0.0001)), 0.0) * att * att);
            }
            c += albedo.rgb * pl;
        #endif
        #ifdef NOFOG
            finalColor = vec4(c, albedo.a);
        #else
            float fog = clamp(depth * fogRange.x + fogRange.y, 0.0, 1.0) * fogColor.a;
            finalColor = vec4(mix(c, fogColor.rgb, fog), albedo.a);
        #endif
        #endif
        }
        """;

    public static string LitVertex(LitFeatures f) => "#version 330\n" + Defines(f) + LitVertexBody;

    public static string LitFragment(LitFeatures f) => "#version 330\n" + Defines(f) + LitFragmentBody;

    private static string Defines(LitFeatures f)
    {
        if ((f & LitFeatures.Unlit) != 0) f &= LitFeatures.Unlit | LitFeatures.Textured;
        var s = "";
        if ((f & LitFeatures.Textured) != 0) s += "#define TEXTURED\n";
        if ((f & LitFeatures.Shadowed) != 0) s += "#define SHADOWED\n";
        if ((f & (LitFeatures.Shadowed | LitFeatures.OneTapShadow)) == (LitFeatures.Shadowed | LitFeatures.OneTapShadow)) s += "#define ONETAP\n";
        if ((f & LitFeatures.Specular) != 0) s += "#define SPECULAR\n";
        if ((f & LitFeatures.PointLights) != 0) s += "#define POINTS\n";
        if ((f & LitFeatures.Unlit) != 0) s += "#define UNLIT\n";
        if ((f & LitFeatures.NoFog) != 0) s += "#define NOFOG\n";
        return s;
    }

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        void main() { }
        """;

    // The sky: the part of the screen above a line a little under the horizon, at the far plane;
    // drawn after the opaque surfaces with the depth test on, so only the pixels no surface covers
    // pay for it (below the line the camera's clear colour stands in). The view ray is linear
    // across the screen, so it is found per vertex; powers are repeated squarings and square roots.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        out vec4 farPoint;
        void main()
        {
            farPoint = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec4 farPoint;
        uniform vec3 camPos;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(farPoint.xyz / farPoint.w - camPos);
            float y = dir.y;
            // |y| to the 0.59 above the horizon and the 0.41 below it, from square roots: a pow costs a
            // good deal more on a software rasteriser, and the colours differ by under a 255th
            float a = sqrt(abs(y)), b = sqrt(a), c3 = sqrt(b), d = sqrt(c3), e = sqrt(d);
            float g = y > 0.0 ? a * d * e : b * c3 * e;
            vec3 c = mix(skyHorizon, y > 0.0 ? skyTop : skyBottom, g);
            float s = max(dot(dir, -sunDir), 0.0);
            float s4 = s * s; s4 *= s4;
            float s8 = s4 * s4, s16 = s8 * s8, s64 = s16 * s16; s64 *= s64;
            float s512 = s64 * s64; s512 *= s512; s512 *= s512;
            c += sunColor * (s512 * s64 * s16 * s8 * 1.5 + s8 * s4 * 0.12);
            finalColor = vec4(c, 1.0);
        }
        """;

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

    public const string ParticleFragment = """
        #version 330
        in vec2 fragUV;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragUV) * fragColor; }
        """;

    // The UI's kept picture laid over the frame pixel for pixel (it is the window's size: no
    // filtering, no coordinates to pass), drawn with DepthVertex. It holds premultiplied colour:
    // each layer is blended into it as over the 3D (its colour by its alpha) and its alpha added
    // over what is there, so laying it over by (one, one less its alpha) gives what the layers
    // drawn one by one over the 3D gave.
    public const string KeptUiFragment = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0); }
        """;

    // a texture laid over the viewport pixel for pixel
    public const string CopyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 fragUV;
        void main() { fragUV = vertexTexCoord; gl_Position = vec4(vertexPosition.xy, 0.0, 1.0); }
        """;

    public const string CopyFragment = """
        #version 330
        in vec2 fragUV;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, fragUV).rgb, 1.0); }
        """;
}
