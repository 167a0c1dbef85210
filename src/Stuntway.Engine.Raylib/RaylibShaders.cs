namespace Stuntway.Engine.Raylib;

/// <summary>
/// The GLSL 330 programs: the lit surface (texture × colour × vertex colour, Lambert light from one
/// sun, a sky/ground ambient, distance fog, texture offset and scale), the sky gradient, flat drawing,
/// and the per-camera post-processing in its two forms: the full pass over the camera's own picture
/// (edge smoothing, colour grade, vignette), or the colour grade alone worked out in the other
/// programs. Attribute and uniform names follow the library's defaults so that its mesh drawing fills
/// the matrices and colour.
/// </summary>
internal static class RaylibShaders
{
    // Light is worked out per vertex and multiplied into the vertex colour there: the meshes are
    // flat-shaded, so a face's normal (and with a directional light its shading) is the same at its
    // three corners, and per-pixel work is what software renderers pay for most. For the same reason
    // each program is compiled for one case (see LitVariant): a software renderer runs both sides of
    // a branch on a uniform for every pixel, so fog that is off or a grade that is off must not be in
    // the program at all. Fog needs the distance per pixel: a ground plane hundreds of metres wide
    // has its corners deep in the fog while the camera stands on its middle. The offset from the eye
    // interpolates exactly, so only its length is taken per pixel.
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 uvTransform;    // xy scale, zw offset, in the engine's uv space (v up)
        uniform float flipV;         // 1 for pictures stored top row first
        uniform vec3 lightDir;       // the way the light travels
        uniform vec3 lightColor;     // colour times intensity
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float unlit;
        #ifdef FOG
        uniform vec3 viewPos;
        out vec3 fragEyeOffset;
        #endif
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec4 fragShade;          // material colour times vertex colour times the light on the front
        #ifdef TWO_SIDED
        out vec3 fragShadeBack;      // the same with the light on the back
        #endif
        #if defined(GRADED) && !defined(TEXTURED)
        uniform mat4 gradeMatrix;    // the colour grade, an affine map of the colour
        #endif
        #if defined(GRADED) && defined(TEXTURED)
        uniform vec4 gradeScale;     // the grade's per-channel scale, and its saturation
        out vec3 fragLuma;           // the luminance part of the grade of the front's colour
        #ifdef TWO_SIDED
        out vec3 fragLumaBack;
        #endif
        #endif
        vec3 shade(vec3 n)
        {
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            return ambient + lightColor * max(dot(n, -lightDir), 0.0);
        }
        // The grade is affine, so it commutes with the interpolation and with the fog's mix (whose
        // colour is graded the same way). Without a texture it is applied here once. With one, the
        // grade of texture × colour splits into a per-channel part (saturation × scale × colour,
        // times the texture) and a luminance part (a dot product with the texture), both worked
        // out here, leaving the pixel a multiply, a dot product and the offset.
        vec3 finish(vec3 c)
        {
        #if defined(GRADED) && !defined(TEXTURED)
            return (gradeMatrix * vec4(c, 1.0)).rgb;
        #elif defined(GRADED)
            return gradeScale.w * gradeScale.rgb * c;
        #else
            return c;
        #endif
        }
        #if defined(GRADED) && defined(TEXTURED)
        vec3 lumaPart(vec3 c) { return (1.0 - gradeScale.w) * vec3(0.299, 0.587, 0.114) * gradeScale.rgb * c; }
        #endif
        void main()
        {
        #ifdef TEXTURED
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, flipV > 0.5 ? 1.0 - uv.y : uv.y);
        #endif
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 base = colDiffuse.rgb * vertexColor.rgb;
            vec3 front = base * (unlit > 0.5 ? vec3(1.0) : shade(n));
            fragShade = vec4(finish(front), colDiffuse.a * vertexColor.a);
        #if defined(GRADED) && defined(TEXTURED)
            fragLuma = lumaPart(front);
        #endif
        #ifdef TWO_SIDED
            vec3 back = base * (unlit > 0.5 ? vec3(1.0) : shade(-n));
            fragShadeBack = finish(back);
        #if defined(GRADED) && defined(TEXTURED)
            fragLumaBack = lumaPart(back);
        #endif
        #endif
        #ifdef FOG
            fragEyeOffset = vec3(matModel * vec4(vertexPosition, 1.0)) - viewPos;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The surface program's vertex stage for one variant.</summary>
    public static string LitVertex(LitVariant v) => Defines(v) + LitVertexBody;

    /// <summary>The surface program's pixel stage for one variant.</summary>
    public static string LitFragment(LitVariant v) => Defines(v) + LitFragmentBody;

    private static string Defines(LitVariant v)
        => "#version 330\n"
           + (v.Textured ? "#define TEXTURED\n" : "")
           + (v.TwoSided ? "#define TWO_SIDED\n" : "")
           + (v.Fog != LitFog.None ? "#define FOG\n" : "")
           + (v.Fog == LitFog.Exponential ? "#define FOG_EXP\n" : "")
           + (v.Graded ? "#define GRADED\n" : "");

    private const string LitFragmentBody = """
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        in vec4 fragShade;
        #ifdef TWO_SIDED
        in vec3 fragShadeBack;
        uniform float frontSign;     // -1 when the model matrix mirrors
        #endif
        #ifdef FOG
        in vec3 fragEyeOffset;
        uniform vec3 fogColor;       // graded already when the camera grades
        uniform vec2 fogTerms;       // linear: scale and offset of the distance; exponential: density
        #endif
        #if defined(GRADED) && defined(TEXTURED)
        in vec3 fragLuma;
        #ifdef TWO_SIDED
        in vec3 fragLumaBack;
        #endif
        uniform vec3 gradeOffset;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TWO_SIDED
            bool front = gl_FrontFacing == (frontSign > 0.0);
            vec4 c = front ? fragShade : vec4(fragShadeBack, fragShade.a);
        #else
            vec4 c = fragShade;
        #endif
        #if defined(TEXTURED) && defined(GRADED)
            vec4 t = texture(texture0, fragTexCoord);
        #ifdef TWO_SIDED
            vec3 luma = front ? fragLuma : fragLumaBack;
        #else
            vec3 luma = fragLuma;
        #endif
            c = vec4(c.rgb * t.rgb + vec3(dot(luma, t.rgb)) + gradeOffset, c.a * t.a);
        #elif defined(TEXTURED)
            c *= texture(texture0, fragTexCoord);
        #endif
        #ifdef FOG
            float d = length(fragEyeOffset);
        #ifdef FOG_EXP
            float fog = 1.0 - exp(-fogTerms.x * d);
        #else
            float fog = clamp(d * fogTerms.x + fogTerms.y, 0.0, 1.0);
        #endif
            c.rgb = mix(c.rgb, fogColor, fog);
        #endif
            finalColor = c;
        }
        """;

    /// <summary>Plain pass-through vertex program for full-screen passes.</summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The sky is drawn as a grid whose corners get their colour here, graded here too: the
    // gradient and the grade (affine in the colour) are smooth over the screen, so
    // nothing shows of the interpolation, and per-pixel work is what a software renderer pays for.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 halfExtent;     // tangents of the half angles; zero for orthographic views
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDir;         // towards the sun
        uniform vec3 sunColor;
        uniform float sunGlow;
        uniform float gradeOn;
        uniform mat4 gradeMatrix;    // the colour grade (see GradeMatrix)
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            // Texture coordinates run 0 to 1 across the view, top-left origin.
            vec2 ndc = vec2(vertexTexCoord.x * 2.0 - 1.0, 1.0 - vertexTexCoord.y * 2.0);
            vec3 dir = normalize(camForward + camRight * (ndc.x * halfExtent.x) + camUp * (ndc.y * halfExtent.y));
            float h = dir.y;
            vec3 col = h >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.6))
                : mix(skyHorizon, skyGround, pow(clamp(-h, 0.0, 1.0), 0.4));
            float s = max(dot(dir, sunDir), 0.0);
            col += sunColor * (pow(s, 10.0) * 0.25 + pow(s, 90.0) * 0.35) * sunGlow;
            if (gradeOn > 0.5) col = clamp((gradeMatrix * vec4(col, 1.0)).rgb, 0.0, 1.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vec4(col, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The vertex colour as it is: the sky's colours worked out per corner, and flat shapes
    /// (the library's program would multiply them by its one white texel).</summary>
    public const string VertexColourFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public const string SkyFragment = VertexColourFragment;

    /// <summary>The library's flat drawing (texture × colour) with the grade: lines and the sun's disc
    /// of a camera that grades in its surface programs (bound only then).</summary>
    public const string FlatFragment = "#version 330\n" + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform mat4 gradeMatrix;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4((gradeMatrix * vec4(c.rgb, 1.0)).rgb, c.a);
        }
        """;

    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        uniform vec4 grade;          // saturation, contrast, exposure, vignette
        uniform vec3 tint;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        // Edge smoothing: blends along the direction of strong luminance edges (the picture is drawn
        // without multisampling, so low-poly silhouettes would otherwise show stair steps).
        vec3 smoothEdges(vec2 uv)
        {
            // Unfiltered reads for the neighbourhood: the picture maps pixel for pixel, and they are
            // much cheaper than filtered ones on software renderers.
            ivec2 p = ivec2(uv / texelSize);
            ivec2 hi = ivec2(1.0 / texelSize) - 1;
            vec3 nw = texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), hi), 0).rgb;
            vec3 ne = texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), hi), 0).rgb;
            vec3 sw = texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), hi), 0).rgb;
            vec3 se = texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), hi), 0).rgb;
            vec3 m = texelFetch(texture0, clamp(p, ivec2(0), hi), 0).rgb;
            float lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se), lm = luma(m);
            float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (lmax - lmin < max(0.04, lmax * 0.12)) return m;
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcp, vec2(-6.0), vec2(6.0)) * texelSize;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            return (lb < lmin || lb > lmax) ? a : b;
        }
        void main()
        {
            vec3 c = smoothEdges(fragTexCoord) * grade.z * tint;
            c = (c - 0.5) * grade.y + 0.5;
            c = mix(vec3(luma(c)), c, grade.x);
            vec2 q = fragTexCoord - 0.5;
            float v = 1.0 - grade.w * smoothstep(0.25, 0.85, length(q * vec2(1.0, 0.8)) * 1.25);
            finalColor = vec4(clamp(c * v, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>The colour grade as the affine map the programs apply (gradeMatrix): exposure and
    /// tint, then contrast about the middle grey, then saturation towards the luminance. In
    /// System.Numerics terms element Mij is row i, column j of the map, with the offset in M14..M34.</summary>
    public static System.Numerics.Matrix4x4 GradeMatrix(float saturation, float contrast, float exposure, System.Numerics.Vector3 tint)
    {
        // Row i, column j: contrast × exposure × tint j × (saturation where i = j, plus
        // (1 - saturation) × the luminance weight of j); every row's offset is half of (1 - contrast).
        const float wr = 0.299f, wg = 0.587f, wb = 0.114f;
        float k = contrast * exposure, d = 1f - saturation, o = 0.5f * (1f - contrast);
        float r = k * tint.X, g = k * tint.Y, b = k * tint.Z;
        return new System.Numerics.Matrix4x4(
            r * (saturation + d * wr), g * d * wg, b * d * wb, o,
            r * d * wr, g * (saturation + d * wg), b * d * wb, o,
            r * d * wr, g * d * wg, b * (saturation + d * wb), o,
            0, 0, 0, 1);
    }

}

/// <summary>How a surface program fogs: not at all, linearly between two distances, or exponentially.</summary>
internal enum LitFog : byte { None, Linear, Exponential }

/// <summary>One compiled case of the surface program.</summary>
internal readonly record struct LitVariant(bool Textured, bool TwoSided, LitFog Fog, bool Graded)
{
    public const int Count = 24;

    /// <summary>A dense index, 0 to <see cref="Count"/> - 1.</summary>
    public int Index => (Textured ? 1 : 0) + (TwoSided ? 2 : 0) + (int)Fog * 4 + (Graded ? 12 : 0);
}
