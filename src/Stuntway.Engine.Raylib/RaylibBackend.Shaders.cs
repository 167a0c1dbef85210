using System.Numerics;
using FogMode = Stuntway.Engine.Rendering.FogMode;
using PostProcessingQuality = Stuntway.Engine.Rendering.PostProcessingQuality;
using RenderSettings = Stuntway.Engine.Rendering.RenderSettings;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Stuntway.Engine.Raylib;

public sealed partial class RaylibBackend
{
    private Shader _sky, _post, _flat, _plain;

    /// <summary>One variant of the surface program, where its uniforms are, and which values of the
    /// frame's lighting and the camera's fog and grade it holds.</summary>
    private sealed class LitProgram
    {
        public Shader Shader;
        public LitVariant Variant;
        public int Uv, FlipV, LightDir, LightColor, AmbientSky, AmbientGround, ViewPos, FogColor, FogTerms, Unlit, FrontSign,
                   GradeMatrix, GradeScale, GradeOffset;
        public bool Mirrored;
        public int Generation = -1;
    }

    /// <summary>The values every surface program reads that belong to the frame (light) or to the
    /// camera being drawn (eye, fog, grade), not to a material.</summary>
    internal struct LitGlobals
    {
        public Vector3 LightDir, LightColor, AmbientSky, AmbientGround, FogColor, ViewPos;
        public LitFog Fog;
        public Vector2 FogTerms;
        public bool Graded;
        public Matrix4x4 GradeMatrix;
        public Vector4 GradeScale;
        public Vector3 GradeOffset;
    }

    // Compiled on first use, by LitVariant.Index.
    private readonly LitProgram?[] _litPrograms = new LitProgram?[LitVariant.Count];
    private LitGlobals _litGlobals;
    // Bumped whenever _litGlobals change; a program is brought up to date when it is next used.
    private int _litGeneration;

    // The variant the last material was drawn with.
    private LitProgram _lit = null!;

    private bool _postOk;
    private Material _surface;
    private PostProcessingQuality _postQuality;

    // Of the sky program's grade, and of the flat program's.
    private int _locSkyGradeOn, _locSkyGrade;
    private int _locFlatGrade;

    /// <summary>True when the graphics driver draws on the processor (a software renderer such as
    /// Mesa's), where every full-screen pass costs milliseconds.</summary>
    public bool SoftwareRenderer { get; private set; }

    /// <summary>The renderer's name as the graphics driver gives it ("" when it cannot be read).</summary>
    public string RendererName { get; private set; } = "";

    /// <summary>The form cameras' post-processing takes: <see cref="PostProcessingQuality.Full"/> (edge
    /// smoothing, grade and vignette in a pass over the camera's picture),
    /// <see cref="PostProcessingQuality.Light"/> (the colour grade alone, worked out as pixels are
    /// shaded: no extra pass, no vignette), or <see cref="PostProcessingQuality.Off"/>. Setting
    /// <see cref="PostProcessingQuality.Auto"/> picks light on a software renderer, full otherwise.
    /// A camera whose own switch is off never has any.</summary>
    public PostProcessingQuality PostProcessing
    {
        get => _postQuality;
        set => _postQuality = value == PostProcessingQuality.Auto
            ? SoftwareRenderer ? PostProcessingQuality.Light : PostProcessingQuality.Full
            : value;
    }


    // Of the sky program.
    private int _locSkyForward, _locSkyRight, _locSkyUp, _locSkyHalf, _locSkyTop, _locSkyHorizon,
                _locSkyGround, _locSkySunDir, _locSkySunColor, _locSkySunGlow;

    // Of the post-processing program.
    private int _locPostTexel, _locPostGrade, _locPostTint;

    private void LoadShaders()
    {
        _lit = LitProgramFor(new LitVariant(false, false, LitFog.None, false));
        _sky = RL.LoadShaderFromMemory(RaylibShaders.SkyVertex, RaylibShaders.SkyFragment);
        if (!RL.IsShaderValid(_sky)) throw new InvalidOperationException("the sky shader did not compile");
        _flat = RL.LoadShaderFromMemory(RaylibShaders.ScreenVertex, RaylibShaders.FlatFragment);
        if (!RL.IsShaderValid(_flat)) throw new InvalidOperationException("the flat shader did not compile");
        _plain = RL.LoadShaderFromMemory(RaylibShaders.ScreenVertex, RaylibShaders.VertexColourFragment);
        if (!RL.IsShaderValid(_plain)) throw new InvalidOperationException("the plain colour shader did not compile");
        _painter.Plain = _plain;
        _post = RL.LoadShaderFromMemory(RaylibShaders.ScreenVertex, RaylibShaders.PostFragment);
        _postOk = RL.IsShaderValid(_post);
        if (!_postOk) Log.Error("the post-processing shader did not compile; cameras draw without post-processing");

        _locSkyForward = RL.GetShaderLocation(_sky, "camForward");
        _locSkyRight = RL.GetShaderLocation(_sky, "camRight");
        _locSkyUp = RL.GetShaderLocation(_sky, "camUp");
        _locSkyHalf = RL.GetShaderLocation(_sky, "halfExtent");
        _locSkyTop = RL.GetShaderLocation(_sky, "skyTop");
        _locSkyHorizon = RL.GetShaderLocation(_sky, "skyHorizon");
        _locSkyGround = RL.GetShaderLocation(_sky, "skyGround");
        _locSkySunDir = RL.GetShaderLocation(_sky, "sunDir");
        _locSkySunColor = RL.GetShaderLocation(_sky, "sunColor");
        _locSkySunGlow = RL.GetShaderLocation(_sky, "sunGlow");

        if (_postOk)
        {
            _locPostTexel = RL.GetShaderLocation(_post, "texelSize");
            _locPostGrade = RL.GetShaderLocation(_post, "grade");
            _locPostTint = RL.GetShaderLocation(_post, "tint");
        }

        _locSkyGradeOn = RL.GetShaderLocation(_sky, "gradeOn");
        _locSkyGrade = RL.GetShaderLocation(_sky, "gradeMatrix");
        _locFlatGrade = RL.GetShaderLocation(_flat, "gradeMatrix");
        (RendererName, SoftwareRenderer) = GraphicsDriver.Describe();
        PostProcessing = _options.PostProcessing;
        _resources.NoMipmaps = SoftwareRenderer;

        _surface = RL.LoadMaterialDefault();
        _surface.Shader = _lit.Shader;
    }

    private unsafe void UnloadShaders()
    {
        // The material's maps were allocated by the library; the shader is unloaded on its own below.
        if (_surface.Maps != null) RL.MemFree(_surface.Maps);
        _surface = default;
        for (int i = 0; i < _litPrograms.Length; i++)
        {
            if (_litPrograms[i] is { } p && p.Shader.Id != 0) RL.UnloadShader(p.Shader);
            _litPrograms[i] = null;
        }
        _lit = null!;
        if (_sky.Id != 0) RL.UnloadShader(_sky);
        if (_post.Id != 0) RL.UnloadShader(_post);
        if (_flat.Id != 0) RL.UnloadShader(_flat);
        if (_plain.Id != 0) RL.UnloadShader(_plain);
        _painter.Plain = default;
        _sky = _post = _flat = _plain = default;
    }

    /// <summary>The surface program for a material drawn by the current camera, compiled the first time
    /// it is wanted and brought up to date with <see cref="_litGlobals"/>.</summary>
    private LitProgram LitFor(bool textured, bool twoSided, bool fogFree = false)
    {
        var p = LitProgramFor(new LitVariant(textured, twoSided, fogFree ? LitFog.None : _litGlobals.Fog, _litGlobals.Graded));
        if (p.Generation != _litGeneration) Upload(p);
        return p;
    }

    private LitProgram LitProgramFor(LitVariant variant)
    {
        if (_litPrograms[variant.Index] is { } known) return known;
        var shader = RL.LoadShaderFromMemory(RaylibShaders.LitVertex(variant), RaylibShaders.LitFragment(variant));
        if (!RL.IsShaderValid(shader)) throw new InvalidOperationException($"the surface shader ({variant}) did not compile (GLSL 330 is needed)");
        var p = new LitProgram
        {
            Shader = shader,
            Variant = variant,
            Uv = RL.GetShaderLocation(shader, "uvTransform"),
            FlipV = RL.GetShaderLocation(shader, "flipV"),
            LightDir = RL.GetShaderLocation(shader, "lightDir"),
            LightColor = RL.GetShaderLocation(shader, "lightColor"),
            AmbientSky = RL.GetShaderLocation(shader, "ambientSky"),
            AmbientGround = RL.GetShaderLocation(shader, "ambientGround"),
            ViewPos = RL.GetShaderLocation(shader, "viewPos"),
            FogColor = RL.GetShaderLocation(shader, "fogColor"),
            FogTerms = RL.GetShaderLocation(shader, "fogTerms"),
            Unlit = RL.GetShaderLocation(shader, "unlit"),
            FrontSign = RL.GetShaderLocation(shader, "frontSign"),
            GradeMatrix = RL.GetShaderLocation(shader, "gradeMatrix"),
            GradeScale = RL.GetShaderLocation(shader, "gradeScale"),
            GradeOffset = RL.GetShaderLocation(shader, "gradeOffset"),
        };
        SetUniform(shader, p.FrontSign, 1f);
        SetUniform(shader, p.Uv, new Vector4(1, 1, 0, 0));
        _litPrograms[variant.Index] = p;
        return p;
    }

    private void Upload(LitProgram p)
    {
        ref readonly var g = ref _litGlobals;
        var s = p.Shader;
        SetUniform(s, p.LightDir, g.LightDir);
        SetUniform(s, p.LightColor, g.LightColor);
        SetUniform(s, p.AmbientSky, g.AmbientSky);
        SetUniform(s, p.AmbientGround, g.AmbientGround);
        SetUniform(s, p.ViewPos, g.ViewPos);
        if (p.Variant.Fog != LitFog.None)
        {
            // A camera that grades mixes in the fog's colour graded.
            var fog = p.Variant.Graded ? Apply(g.GradeMatrix, g.FogColor) : g.FogColor;
            SetUniform(s, p.FogColor, fog);
            SetUniform(s, p.FogTerms, g.FogTerms);
        }
        if (p.Variant.Graded)
        {
            if (p.GradeMatrix >= 0) RL.SetShaderValueMatrix(s, p.GradeMatrix, g.GradeMatrix);
            SetUniform(s, p.GradeScale, g.GradeScale);
            SetUniform(s, p.GradeOffset, g.GradeOffset);
        }
        p.Generation = _litGeneration;
    }

    // Where linear fog starts (metres), or 0 for no linear fog: nearer than this nothing is fogged.
    private float _fogStart;

    /// <summary>The frame's light and fog for every surface program (see <see cref="LitFor"/>).</summary>
    private void SetFrameLight(Vector3 lightDir, Vector3 lightColor, Vector3 ambientSky, Vector3 ambientGround, RenderSettings settings)
    {
        _fogStart = 0;
        _litGlobals.LightDir = lightDir;
        _litGlobals.LightColor = lightColor;
        _litGlobals.AmbientSky = ambientSky;
        _litGlobals.AmbientGround = ambientGround;
        _litGlobals.FogColor = Rgb(settings.EffectiveFogColor);
        switch (settings.FogMode)
        {
            case FogMode.Linear:
                // fog = (d - start) / (end - start), as a scale and an offset of the distance
                float span = MathF.Max(settings.FogEnd - settings.FogStart, 0.001f);
                _litGlobals.Fog = LitFog.Linear;
                _litGlobals.FogTerms = new Vector2(1f / span, -settings.FogStart / span);
                _fogStart = settings.FogStart;
                break;
            case FogMode.Exponential:
                _litGlobals.Fog = LitFog.Exponential;
                _litGlobals.FogTerms = new Vector2(settings.FogDensity, 0);
                break;
            default:
                _litGlobals.Fog = LitFog.None;
                break;
        }
        _litGeneration++;
    }

    /// <summary>The eye, and the colour grade or none, of the camera about to draw (saturation,
    /// contrast, exposure in <paramref name="grade"/>; the light form leaves the vignette out); also
    /// turns the grade of the sky and flat programs on or off.</summary>
    private void SetCameraLook(Vector3 viewPos, bool graded, Vector4 grade, Vector3 tint)
    {
        _litGlobals.ViewPos = viewPos;
        _litGlobals.Graded = graded;
        if (graded)
        {
            _litGlobals.GradeMatrix = RaylibShaders.GradeMatrix(grade.X, grade.Y, grade.Z, tint);
            // The same grade in parts: per-channel scale, saturation, offset (see the surface program).
            _litGlobals.GradeScale = new Vector4(tint * (grade.Y * grade.Z), grade.X);
            _litGlobals.GradeOffset = new Vector3(0.5f * (1f - grade.Y));
            RL.SetShaderValueMatrix(_flat, _locFlatGrade, _litGlobals.GradeMatrix);
        }
        SetUniform(_sky, _locSkyGradeOn, graded ? 1f : 0f);
        if (graded) RL.SetShaderValueMatrix(_sky, _locSkyGrade, _litGlobals.GradeMatrix);
        _litGeneration++;
        _lastMaterial = null;
    }

    private static Vector3 Apply(in Matrix4x4 m, Vector3 c) => new(
        m.M11 * c.X + m.M12 * c.Y + m.M13 * c.Z + m.M14,
        m.M21 * c.X + m.M22 * c.Y + m.M23 * c.Z + m.M24,
        m.M31 * c.X + m.M32 * c.Y + m.M33 * c.Z + m.M34);

    private static void SetUniform(Shader s, int loc, float v)
    {
        if (loc >= 0) RL.SetShaderValue(s, loc, v, ShaderUniformDataType.Float);
    }

    private static void SetUniform(Shader s, int loc, Vector2 v)
    {
        if (loc >= 0) RL.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2);
    }

    private static void SetUniform(Shader s, int loc, Vector3 v)
    {
        if (loc >= 0) RL.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    }

    private static void SetUniform(Shader s, int loc, Vector4 v)
    {
        if (loc >= 0) RL.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4);
    }

    private static Vector3 Rgb(Rendering.Color c) => new(c.R, c.G, c.B);
}
