using System.Numerics;
using PostProcessingQuality = Stuntway.Engine.Rendering.PostProcessingQuality;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Stuntway.Engine.Raylib;

public sealed partial class RaylibBackend
{
    private Shader _sky, _post, _flat;

    /// <summary>One variant of the surface program and where its uniforms are.</summary>
    private sealed class LitProgram
    {
        public Shader Shader;
        public int Uv, FlipV, LightDir, LightColor, AmbientSky, AmbientGround, ViewPos, FogParams, FogColor, Unlit, FrontSign;
        public bool Mirrored;
    }

    // Indexed by LitIndex: with a texture or not, two-sided or not.
    private readonly LitProgram[] _litPrograms = new LitProgram[4];

    // The variant the last material was drawn with.
    private LitProgram _lit = null!;

    private static int LitIndex(bool textured, bool twoSided) => (textured ? 1 : 0) | (twoSided ? 2 : 0);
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


    // Of the sky program.
    private int _locSkyForward, _locSkyRight, _locSkyUp, _locSkyHalf, _locSkyTop, _locSkyHorizon,
                _locSkyGround, _locSkySunDir, _locSkySunColor, _locSkySunGlow;

    // Of the post-processing program.
    private int _locPostTexel, _locPostGrade, _locPostTint;

    private void LoadShaders()
    {
        for (int i = 0; i < _litPrograms.Length; i++)
        {
            bool textured = (i & 1) != 0, twoSided = (i & 2) != 0;
            var shader = RL.LoadShaderFromMemory(RaylibShaders.LitVertex(textured, twoSided), RaylibShaders.LitFragment(textured, twoSided));
            if (!RL.IsShaderValid(shader)) throw new InvalidOperationException("the surface shader did not compile (GLSL 330 is needed)");
            _litPrograms[i] = new LitProgram
            {
                Shader = shader,
                Uv = RL.GetShaderLocation(shader, "uvTransform"),
                FlipV = RL.GetShaderLocation(shader, "flipV"),
                LightDir = RL.GetShaderLocation(shader, "lightDir"),
                LightColor = RL.GetShaderLocation(shader, "lightColor"),
                AmbientSky = RL.GetShaderLocation(shader, "ambientSky"),
                AmbientGround = RL.GetShaderLocation(shader, "ambientGround"),
                ViewPos = RL.GetShaderLocation(shader, "viewPos"),
                FogParams = RL.GetShaderLocation(shader, "fogParams"),
                FogColor = RL.GetShaderLocation(shader, "fogColor"),
                Unlit = RL.GetShaderLocation(shader, "unlit"),
                FrontSign = RL.GetShaderLocation(shader, "frontSign"),
            };
            SetUniform(shader, _litPrograms[i].FrontSign, 1f);
            SetUniform(shader, _litPrograms[i].Uv, new Vector4(1, 1, 0, 0));
        }
        _lit = _litPrograms[0];
        _sky = RL.LoadShaderFromMemory(RaylibShaders.SkyVertex, RaylibShaders.SkyFragment);
        if (!RL.IsShaderValid(_sky)) throw new InvalidOperationException("the sky shader did not compile");
        _flat = RL.LoadShaderFromMemory(RaylibShaders.ScreenVertex, RaylibShaders.FlatFragment);
        if (!RL.IsShaderValid(_flat)) throw new InvalidOperationException("the flat shader did not compile");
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

        _graded = new[]
        {
            GradeOf(_litPrograms[0].Shader), GradeOf(_litPrograms[1].Shader), GradeOf(_litPrograms[2].Shader), GradeOf(_litPrograms[3].Shader),
            GradeOf(_sky), GradeOf(_flat),
        };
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
            _litPrograms[i] = null!;
        }
        if (_sky.Id != 0) RL.UnloadShader(_sky);
        if (_post.Id != 0) RL.UnloadShader(_post);
        if (_flat.Id != 0) RL.UnloadShader(_flat);
        _sky = _post = _flat = default;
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
