using System.Numerics;
using Raylib_cs;
using Stuntway.Engine.Rendering;
using EngineMaterial = Stuntway.Engine.Rendering.Material;
using EngineMesh = Stuntway.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Stuntway.Engine.Raylib;

public sealed partial class RaylibBackend
{
    private readonly List<Camera> _cameraOrder = new();
    private SeeThrough[] _seeThrough = new SeeThrough[64];
    private int _seeThroughCount;
    private BaselineItem[] _baseline = new BaselineItem[256];
    private int _baselineCount;
    private bool _recordBaseline;
    private bool _hasBaseline;
    private Matrix4x4 _baselineView, _baselineProjection;
    private Vector3 _baselineClear;
    private bool _baselineSky, _baselineGrade, _baselineFullPass;
    private BaselineSky _baselineSkyState;
    private LitGlobals _baselineLit;
    private (int X, int Y, int W, int H) _baselineRect;
    private Vector4 _baselineGradeValues;
    private Vector3 _baselineTint;

    private int _drawCalls, _triangles, _camerasDrawn, _postDrawn, _culled, _fogFreeDraws;

    // Lighting of the frame, in the library's space.
    private Vector3 _lightDir;
    private Vector3 _lightColor;
    private Vector3 _sunDirection;
    private int _postPasses;

    // What the surface program was last set to, so unchanged values are not sent again.
    private EngineMaterial? _lastMaterial;
    private bool _lastMirrored, _lastFogFree;

    private struct SeeThrough
    {
        public EngineMesh Mesh;
        public EngineMaterial Material;
        public Matrix4x4 Model;
        public bool Mirrored, FogFree;
        public float Distance;
    }

    private sealed class FarthestFirst : IComparer<SeeThrough>
    {
        public static readonly FarthestFirst Instance = new();
        public int Compare(SeeThrough a, SeeThrough b) => b.Distance.CompareTo(a.Distance);
    }

    // What the overlays will paint opaquely this frame, picture pixels from the top left.
    private readonly List<Rect> _opaqueRects = new();
    private long _occludedPixels;
    private readonly List<Rect> _baselineOpaque = new();

    /// <summary>Whether cameras that fill the window leave unshaded what opaque overlays cover (on by
    /// default; the picture is the same either way).</summary>
    public bool UseOpaqueRects { get; set; } = true;

    private void ResetFrameCounters()
    {
        _drawCalls = _triangles = _camerasDrawn = _postDrawn = _culled = _postPasses = _fogFreeDraws = 0;
        _occludedPixels = 0;
    }

    /// <summary>Draws every live camera; with <paramref name="targetsOnly"/> (a screen covers the
    /// window) only the ones that draw into a texture, whose pictures other widgets still show.</summary>
    private void DrawCameras(RenderModule module, bool targetsOnly = false)
    {
        module.PrepareFrame();
        _cameraOrder.Clear();
        var cameras = module.Cameras;
        for (int i = 0; i < cameras.Count; i++) _cameraOrder.Add(cameras[i]);
        // Stable by depth: cameras of equal depth draw in the order they were enabled.
        for (int i = 1; i < _cameraOrder.Count; i++)
        {
            var item = _cameraOrder[i];
            int j = i - 1;
            while (j >= 0 && _cameraOrder[j].Depth > item.Depth) { _cameraOrder[j + 1] = _cameraOrder[j]; j--; }
            _cameraOrder[j + 1] = item;
        }

        var settings = module.Settings;
        var light = module.Light;
        var dir = light is not null ? light.Direction : DirectionalLight.DefaultDirection;
        _sunDirection = dir;
        _lightDir = RaylibConvert.Vector(dir);
        var lc = light?.Color ?? new Rendering.Color(1f, 0.96f, 0.88f);
        _lightColor = Rgb(lc) * (light?.Intensity ?? 0.68f);
        float ambient = light?.Ambient ?? 1f;
        var ambientSky = Rgb(settings.AmbientSkyColor) * ambient;
        var ambientGround = Rgb(settings.AmbientGroundColor) * ambient;
        SetFrameLight(_lightDir, _lightColor, ambientSky, ambientGround, settings);
        _lastMaterial = null;

        _recordBaseline = _recordFrame;
        foreach (var cam in _cameraOrder)
        {
            if (!cam.IsActiveAndEnabled || (targetsOnly && cam.TargetTexture is null)) continue;
            DrawCamera(cam, module, settings);
        }
    }

    private void DrawCamera(Camera cam, RenderModule module, RenderSettings settings)
    {
        bool toTarget = cam.TargetTexture is not null;
        var target = toTarget ? _resources.GetRenderTarget(cam.TargetTexture!) : default;
        int destW = toTarget ? target.Texture.Width : (int)RenderSize.X;
        int destH = toTarget ? target.Texture.Height : (int)RenderSize.Y;
        var rect = toTarget ? new Rect(0, 0, destW, destH) : Camera.ViewportPixels(cam.Viewport, destW, destH);
        int x = (int)rect.X, y = (int)rect.Y, w = (int)rect.Width, h = (int)rect.Height;
        if (w <= 0 || h <= 0) return;
        var view = cam.GetView(rect);
        _camerasDrawn++;
        // Only a camera that fills the window's picture shares the overlays' pixel grid.
        bool fillsWindow = !toTarget && x == 0 && y == 0 && w == destW && h == destH;
        bool record = _recordBaseline && !toTarget;
        if (record) { _baselineCount = 0; _recordBaseline = false; _hasBaseline = true; }

        // Post-processing reads or grades the camera's own picture, so a camera that keeps what
        // earlier cameras drew (depth-only clearing) cannot have it.
        bool post = cam.PostProcessing && cam.ClearMode != CameraClearMode.DepthOnly && _postQuality != PostProcessingQuality.Off;
        bool fullPass = post && _postQuality == PostProcessingQuality.Full && _postOk;
        if (post) _postDrawn++;
        if (record) { _baselineGrade = post; _baselineFullPass = fullPass; }
        if (fullPass)
        {
            // The scene into a scratch picture of the camera's size, then one pass (edge smoothing,
            // grade, vignette) from it straight into the destination.
            _postPasses++;
            var temp = TempTarget(w, h);
            RL.BeginTextureMode(temp);
            DrawScene(cam, view, 0, 0, w, h, w, h, module, settings, record, grade: false, occlude: fillsWindow);
            RL.EndTextureMode();

            BeginDestination(toTarget, target);
            RL.BeginShaderMode(_post);
            SetUniform(_post, _locPostTexel, new Vector2(1f / w, 1f / h));
            SetUniform(_post, _locPostGrade, new Vector4(settings.Saturation, settings.Contrast, settings.Exposure, settings.Vignette));
            SetUniform(_post, _locPostTint, Rgb(settings.GradeTint));
            RL.DrawTexturePro(temp.Texture, new Rectangle(0, 0, w, -h), new Rectangle(x, y, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
            RL.EndShaderMode();
            EndDestination(toTarget);
        }
        else
        {
            BeginDestination(toTarget, target);
            DrawScene(cam, view, x, destH - y - h, w, h, destW, destH, module, settings, record, grade: post, occlude: fillsWindow);
            EndDestination(toTarget);
        }
    }

    private void BeginDestination(bool toTarget, RenderTexture2D target)
    {
        if (toTarget) RL.BeginTextureMode(target);
        else BeginPicture();
    }

    private void EndDestination(bool toTarget)
    {
        if (toTarget) RL.EndTextureMode();
        else EndPicture();
    }

    /// <summary>Draws one camera's scene into the bound target; <paramref name="vy"/> counts from the
    /// bottom as the graphics card does. With <paramref name="grade"/> the surface programs grade
    /// their pixels (the light form of post-processing). Order: opaque surfaces, then the sky where
    /// nothing nearer was drawn (the depth test turns the covered pixels away before shading), then
    /// see-through surfaces far to near, then lines.</summary>
    private void DrawScene(Camera cam, in CameraView view, int vx, int vy, int vw, int vh, int fbW, int fbH,
                           RenderModule module, RenderSettings settings, bool record, bool grade, bool occlude)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        bool sky = cam.ClearMode == CameraClearMode.Sky;
        var clear = cam.ClearMode == CameraClearMode.SolidColor ? cam.ClearColor : settings.SkyHorizonColor;
        if (cam.ClearMode == CameraClearMode.SolidColor)
        {
            var c = RaylibConvert.Color(clear);
            Rlgl.ClearColor(c.R, c.G, c.B, 255);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            // Depth only: the sky paints every pixel the scene leaves, and a depth-only camera keeps
            // what is under it.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        Rlgl.DisableScissorTest();
        if (occlude && _opaqueRects.Count > 0) WriteOpaqueRectsToDepth(_opaqueRects, vw, vh);
        if (record)
        {
            _baselineOpaque.Clear();
            if (occlude) _baselineOpaque.AddRange(_opaqueRects);
            _baselineClear = Rgb(clear);
            _baselineSky = sky;
            _baselineRect = (vx, vy, vw, vh);
            _baselineGradeValues = new Vector4(settings.Saturation, settings.Contrast, settings.Exposure, settings.Vignette);
            _baselineTint = Rgb(settings.GradeTint);
        }
        var viewPos = RaylibConvert.Vector(view.Position);
        SetCameraLook(viewPos, grade, new Vector4(settings.Saturation, settings.Contrast, settings.Exposure, settings.Vignette),
                      Rgb(settings.GradeTint));
        if (record) _baselineLit = _litGlobals;

        var projection = RaylibConvert.ProjectionMatrix(view);
        var viewMatrix = RaylibConvert.ViewMatrix(view);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(viewMatrix);
        if (record) { _baselineView = viewMatrix; _baselineProjection = projection; }
        Rlgl.EnableDepthTest();
        // Opaque surfaces replace what is under them: with blending on, a software renderer would
        // read every pixel back to mix it with nothing.
        Rlgl.DisableColorBlend();

        int mask = cam.CullingMask;
        bool fog = cam.Fog;
        _seeThroughCount = 0;
        var batches = module.StaticBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if ((mask & (1 << batch.Layer)) == 0 || batch.MergedCount == 0) continue;
            var mesh = batch.Mesh;
            if (!view.IsSphereVisible(mesh.BoundsCenter, mesh.BoundsRadius)) { _culled++; continue; }
            Submit(mesh, batch.Material, Matrix4x4.Identity, view, record, !fog || FogFree(view, mesh.BoundsCenter, mesh.BoundsRadius));
        }
        var renderers = module.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || r.Batch is not null || (mask & (1 << r.Layer)) == 0 || mesh.TriangleCount == 0) continue;
            var world = r.Transform.LocalToWorld;
            var center = Vector3.Transform(mesh.BoundsCenter, world);
            float radius = mesh.BoundsRadius * RaylibResources.MaxScale(world);
            if (!view.IsSphereVisible(center, radius)) { _culled++; continue; }
            Submit(mesh, r.DrawMaterial, world, view, record, !fog || FogFree(view, center, radius));
        }
        RestoreCulling();

        if (sky)
        {
            DrawSky(view, vw, vh, settings, grade, record);
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(viewMatrix);
        }
        Rlgl.EnableColorBlend();

        if (_seeThroughCount > 0)
        {
            Array.Sort(_seeThrough, 0, _seeThroughCount, FarthestFirst.Instance);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _seeThroughCount; i++)
            {
                ref var s = ref _seeThrough[i];
                DrawMeshNow(s.Mesh, s.Material, RaylibConvert.ModelMatrix(s.Model), s.Mirrored, record, seeThrough: true, s.FogFree);
                s = default; // let go of the references until the next frame
            }
            Rlgl.EnableDepthMask();
            RestoreCulling();
        }

        if (grade && module.LineRenderers.Count > 0) RL.BeginShaderMode(_flat);
        DrawLines(module, view, mask, settings);
        if (grade && module.LineRenderers.Count > 0) RL.EndShaderMode();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, fbW, fbH);
        Restore2D(fbW, fbH);
    }

    /// <summary>True when linear fog starts beyond every point of a bounding sphere: none of its
    /// pixels takes any fog, so it is drawn with a program that works none out.</summary>
    private bool FogFree(in CameraView view, Vector3 center, float radius)
        => UseFogFreePrograms && _fogStart > 0 && Vector3.Distance(view.Position, center) + radius < _fogStart;

    /// <summary>Whether meshes wholly nearer than where linear fog starts are drawn with a program
    /// that works out no fog (on by default; the picture is the same either way).</summary>
    public bool UseFogFreePrograms { get; set; } = true;

    private void Submit(EngineMesh mesh, EngineMaterial material, in Matrix4x4 world, in CameraView view, bool record, bool fogFree)
    {
        bool mirrored = world.GetDeterminant() < 0;
        if (material.IsTransparent)
        {
            if (_seeThroughCount == _seeThrough.Length) Array.Resize(ref _seeThrough, _seeThrough.Length * 2);
            _seeThrough[_seeThroughCount++] = new SeeThrough
            {
                Mesh = mesh, Material = material, Model = world, Mirrored = mirrored, FogFree = fogFree,
                Distance = Vector3.DistanceSquared(view.Position, Vector3.Transform(mesh.BoundsCenter, world)),
            };
            return;
        }
        DrawMeshNow(mesh, material, RaylibConvert.ModelMatrix(world), mirrored, record, seeThrough: false, fogFree);
    }

    private void DrawMeshNow(EngineMesh mesh, EngineMaterial material, in Matrix4x4 model, bool mirrored, bool record, bool seeThrough, bool fogFree)
    {
        var gpu = _resources.GetMesh(mesh);
        ApplyMaterial(material, mirrored, fogFree);
        foreach (var part in gpu.Parts)
        {
            RL.DrawMesh(part, _surface, model);
            _drawCalls++;
            if (fogFree) _fogFreeDraws++;
            _triangles += part.TriangleCount;
            if (record)
            {
                if (_baselineCount == _baseline.Length) Array.Resize(ref _baseline, _baseline.Length * 2);
                var sc = material.MainTextureScale;
                var of = material.MainTextureOffset;
                _baseline[_baselineCount++] = new BaselineItem
                {
                    Mesh = part, Model = model, Color = RaylibConvert.Color(material.Color),
                    Texture = _resources.GetTexture(material.Texture), Uv = new Vector4(sc.X, sc.Y, of.X, of.Y),
                    Textured = material.Texture is not null, FlipV = material.Texture is not { IsRenderTarget: true }, Unlit = material.Unlit,
                    DoubleSided = material.DoubleSided, Mirrored = mirrored, SeeThrough = seeThrough, FogFree = fogFree,
                };
            }
        }
    }

    private unsafe void ApplyMaterial(EngineMaterial material, bool mirrored, bool fogFree)
    {
        // The texture and colour are read from the material map at every draw; the rest are uniforms.
        var texture = material.Texture;
        _surface.Maps[(int)MaterialMapIndex.Albedo].Texture = _resources.GetTexture(texture);
        _surface.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.Color(material.Color);
        if (!ReferenceEquals(material, _lastMaterial) || fogFree != _lastFogFree)
        {
            _lit = LitFor(texture is not null, material.DoubleSided, fogFree);
            _surface.Shader = _lit.Shader;
            var s = material.MainTextureScale;
            var o = material.MainTextureOffset;
            SetUniform(_lit.Shader, _lit.Uv, new Vector4(s.X, s.Y, o.X, o.Y));
            SetUniform(_lit.Shader, _lit.FlipV, texture is { IsRenderTarget: true } ? 0f : 1f);
            SetUniform(_lit.Shader, _lit.Unlit, material.Unlit ? 1f : 0f);
            if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
            _lastMaterial = material;
            _lastFogFree = fogFree;
        }
        if (mirrored != _lastMirrored)
        {
            // A mirroring model matrix turns fronts into backs: cull the other side.
            Rlgl.SetCullFace(mirrored ? 0 : 1);
            _lastMirrored = mirrored;
        }
        if (mirrored != _lit.Mirrored)
        {
            // Two-sided surfaces also pick the light of the side they show by it.
            SetUniform(_lit.Shader, _lit.FrontSign, mirrored ? -1f : 1f);
            _lit.Mirrored = mirrored;
        }
    }

    private void RestoreCulling()
    {
        Rlgl.EnableBackfaceCulling();
        if (_lastMirrored)
        {
            Rlgl.SetCullFace(1);
            _lastMirrored = false;
        }
        _lastMaterial = null;
    }

    /// <summary>Marks the pixels the overlays will cover opaquely as nearest of all in the depth
    /// buffer, so every surface, the sky and the lines are turned away there before they are
    /// shaded. Colour writes are off; the overlay paints those pixels later.</summary>
    private void WriteOpaqueRectsToDepth(List<Rect> rects, int vw, int vh)
    {
        Restore2D(vw, vh);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_resources.White.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            // z 0 is the near end of the 2D matrices' depth range (the sky draws at -1, the far end).
            Rlgl.Vertex3f(r.X, r.Y, 0);
            Rlgl.Vertex3f(r.X, r.YMax, 0);
            Rlgl.Vertex3f(r.XMax, r.YMax, 0);
            Rlgl.Vertex3f(r.XMax, r.Y, 0);
            _occludedPixels += (long)(r.Width * r.Height);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Top-left-origin pixel matrices for flat drawing into a target of the given size.</summary>
    private static void Restore2D(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
