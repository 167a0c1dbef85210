using System.Numerics;
using PostProcessingQuality = Stuntway.Engine.Rendering.PostProcessingQuality;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Stuntway.Engine.Raylib;

public sealed partial class RaylibBackend
{
    private Shader _lit, _sky, _post, _flat;
    private bool _postOk;
    private Material _surface;
    private PostProcessingQuality _postQuality;

    /// <summary>Where each program that can grade its pixels keeps the grade's uniforms.</summary>
    private struct GradeLocations
    {
        public Shader Shader;
        public int On, Grade, Tint, Rect;
    }

    private GradeLocations[] _graded = Array.Empty<GradeLocations>();

    /// <summary>True when the graphics driver draws on the processor (a software renderer such as
    /// Mesa's), where every full-screen pass costs milliseconds.</summary>
    public bool SoftwareRenderer { get; private set; }

    /// <summary>The renderer's name as the graphics driver gives it ("" when it cannot be read).</summary>
    public string RendererName { get; private set; } = "";

    /// <summary>The form cameras' post-processing takes: <see cref="PostProcessingQuality.Full"/> (edge
    /// smoothing, grade and vignette in a pass over the camera's picture),
    /// <see cref="PostProcessingQuality.Light"/> (grade and vignette worked out as pixels are shaded,
    /// no extra pass), or <see cref="PostProcessingQuality.Off"/>. Setting
    /// <see cref="PostProcessingQuality.Auto"/> picks light on a software renderer, full otherwise.
    /// A camera whose own switch is off never has any.</summary>
    public PostProcessingQuality PostProcessing
    {
        get => _postQuality;
        set => _postQuality = value == PostProcessingQuality.Auto
            ? SoftwareRenderer ? PostProcessingQuality.Light : PostProcessingQuality.Full
            : value;
    }

    // Uniform locations of the lit program.
    private int _locUv, _locFlipV, _locLightDir, _locLightColor, _locAmbientSky, _locAmbientGround, _locViewPos,
                _locFogParams, _locFogColor, _locUnlit, _locFrontSign;

    // Of the sky program.
    private int _locSkyForward, _locSkyRight, _locSkyUp, _locSkyHalf, _locSkyTop, _locSkyHorizon,
                _locSkyGround, _locSkySunDir, _locSkySunColor, _locSkySunGlow;

    // Of the post-processing program.
    private int _locPostTexel, _locPostGrade, _locPostTint;

    private void LoadShaders()
    {
        _lit = RL.LoadShaderFromMemory(RaylibShaders.LitVertex, RaylibShaders.LitFragment);
        if (!RL.IsShaderValid(_lit)) throw new InvalidOperationException("the surface shader did not compile (GLSL 330 is needed)");
        _sky = RL.LoadShaderFromMemory(RaylibShaders.SkyVertex, RaylibShaders.SkyFragment);
        if (!RL.IsShaderValid(_sky)) throw new InvalidOperationException("the sky shader did not compile");
        _flat = RL.LoadShaderFromMemory(RaylibShaders.ScreenVertex, RaylibShaders.FlatFragment);
        if (!RL.IsShaderValid(_flat)) throw new InvalidOperationException("the flat shader did not compile");
        _post = RL.LoadShaderFromMemory(RaylibShaders.ScreenVertex, RaylibShaders.PostFragment);
        _postOk = RL.IsShaderValid(_post);
        if (!_postOk) Log.Error("the post-processing shader did not compile; cameras draw without post-processing");

        _locUv = RL.GetShaderLocation(_lit, "uvTransform");
        _locFlipV = RL.GetShaderLocation(_lit, "flipV");
        _locLightDir = RL.GetShaderLocation(_lit, "lightDir");
        _locLightColor = RL.GetShaderLocation(_lit, "lightColor");
        _locAmbientSky = RL.GetShaderLocation(_lit, "ambientSky");
        _locAmbientGround = RL.GetShaderLocation(_lit, "ambientGround");
        _locViewPos = RL.GetShaderLocation(_lit, "viewPos");
        _locFogParams = RL.GetShaderLocation(_lit, "fogParams");
        _locFogColor = RL.GetShaderLocation(_lit, "fogColor");
        _locUnlit = RL.GetShaderLocation(_lit, "unlit");
        _locFrontSign = RL.GetShaderLocation(_lit, "frontSign");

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

        _graded = new[] { GradeOf(_lit), GradeOf(_sky), GradeOf(_flat) };
        (RendererName, SoftwareRenderer) = GraphicsDriver.Describe();
        PostProcessing = _options.PostProcessing;

        _surface = RL.LoadMaterialDefault();
        _surface.Shader = _lit;
        SetUniform(_lit, _locFrontSign, 1f);
        SetUniform(_lit, _locUv, new Vector4(1, 1, 0, 0));
    }

    private unsafe void UnloadShaders()
    {
        // The material's maps were allocated by the library; the shader is unloaded on its own below.
        if (_surface.Maps != null) RL.MemFree(_surface.Maps);
        _surface = default;
        if (_lit.Id != 0) RL.UnloadShader(_lit);
        if (_sky.Id != 0) RL.UnloadShader(_sky);
        if (_post.Id != 0) RL.UnloadShader(_post);
        if (_flat.Id != 0) RL.UnloadShader(_flat);
        _lit = _sky = _post = _flat = default;
        _graded = Array.Empty<GradeLocations>();
    }

    private static GradeLocations GradeOf(Shader s) => new()
    {
        Shader = s,
        On = RL.GetShaderLocation(s, "gradeOn"),
        Grade = RL.GetShaderLocation(s, "grade"),
        Tint = RL.GetShaderLocation(s, "tint"),
        Rect = RL.GetShaderLocation(s, "viewRect"),
    };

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
