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

    private int _drawCalls, _triangles, _camerasDrawn, _postDrawn, _culled;

    // Lighting of the frame, in the library's space.
    private Vector3 _lightDir;
    private Vector3 _lightColor;

    // What the surface program was last set to, so unchanged values are not sent again.
    private EngineMaterial? _lastMaterial;
    private bool _lastMirrored;

    private struct SeeThrough
    {
        public EngineMesh Mesh;
        public EngineMaterial Material;
        public Matrix4x4 Model;
        public bool Mirrored;
        public float Distance;
    }

    private struct BaselineItem
    {
        public Raylib_cs.Mesh Mesh;
        public Matrix4x4 Model;
        public Raylib_cs.Color Color;
    }

    private sealed class FarthestFirst : IComparer<SeeThrough>
    {
        public static readonly FarthestFirst Instance = new();
        public int Compare(SeeThrough a, SeeThrough b) => b.Distance.CompareTo(a.Distance);
    }

    private void ResetFrameCounters() => _drawCalls = _triangles = _camerasDrawn = _postDrawn = _culled = 0;

    private void DrawCameras(RenderModule module)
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
        _lightDir = RaylibConvert.Vector(dir);
        var lc = light?.Color ?? new Rendering.Color(1f, 0.96f, 0.88f);
        _lightColor = Rgb(lc) * (light?.Intensity ?? 0.68f);
        float ambient = light?.Ambient ?? 1f;
        SetUniform(_lit, _locLightDir, _lightDir);
        SetUniform(_lit, _locLightColor, _lightColor);
        SetUniform(_lit, _locAmbientSky, Rgb(settings.AmbientSkyColor) * ambient);
        SetUniform(_lit, _locAmbientGround, Rgb(settings.AmbientGroundColor) * ambient);
        SetUniform(_lit, _locFogParams, new Vector4((float)settings.FogMode, settings.FogStart, settings.FogEnd, settings.FogDensity));
        SetUniform(_lit, _locFogColor, Rgb(settings.EffectiveFogColor));
        _lastMaterial = null;

        _recordBaseline = true;
        foreach (var cam in _cameraOrder)
        {
            if (!cam.IsActiveAndEnabled) continue;
            DrawCamera(cam, module, settings);
        }
    }

    private void DrawCamera(Camera cam, RenderModule module, RenderSettings settings)
    {
        bool toTarget = cam.TargetTexture is not null;
        var dest = toTarget ? _resources.GetRenderTarget(cam.TargetTexture!) : _picture;
        int destW = dest.Texture.Width, destH = dest.Texture.Height;
        var rect = toTarget ? new Rect(0, 0, destW, destH) : Camera.ViewportPixels(cam.Viewport, destW, destH);
        int x = (int)rect.X, y = (int)rect.Y, w = (int)rect.Width, h = (int)rect.Height;
        if (w <= 0 || h <= 0) return;
        var view = cam.GetView(rect);
        _camerasDrawn++;
        bool record = _recordBaseline && !toTarget;
        if (record) { _baselineCount = 0; _recordBaseline = false; _hasBaseline = true; }

        // Post-processing reads the camera's own picture, so a camera that keeps what earlier cameras
        // drew (depth-only clearing) cannot have it.
        bool post = cam.PostProcessing && _postOk && cam.ClearMode != CameraClearMode.DepthOnly;
        if (post)
        {
            _postDrawn++;
            var temp = TempTarget(w, h);
            RL.BeginTextureMode(temp);
            DrawScene(cam, view, 0, 0, w, h, w, h, module, settings, record);
            RL.EndTextureMode();

            RL.BeginTextureMode(dest);
            RL.BeginShaderMode(_post);
            SetUniform(_post, _locPostTexel, new Vector2(1f / w, 1f / h));
            SetUniform(_post, _locPostGrade, new Vector4(settings.Saturation, settings.Contrast, settings.Exposure, settings.Vignette));
            SetUniform(_post, _locPostTint, Rgb(settings.GradeTint));
            RL.DrawTexturePro(temp.Texture, new Rectangle(0, 0, w, -h), new Rectangle(x, y, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
            RL.EndShaderMode();
            RL.EndTextureMode();
        }
        else
        {
            RL.BeginTextureMode(dest);
            DrawScene(cam, view, x, destH - y - h, w, h, destW, destH, module, settings, record);
            RL.EndTextureMode();
        }
    }

    /// <summary>Draws one camera's scene into the bound target; <paramref name="vy"/> counts from the
    /// bottom as the graphics card does.</summary>
    private void DrawScene(Camera cam, in CameraView view, int vx, int vy, int vw, int vh, int fbW, int fbH,
                           RenderModule module, RenderSettings settings, bool record)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        var clear = cam.ClearMode == CameraClearMode.SolidColor ? cam.ClearColor : settings.SkyHorizonColor;
        if (cam.ClearMode == CameraClearMode.DepthOnly)
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            var c = RaylibConvert.Color(clear);
            Rlgl.ClearColor(c.R, c.G, c.B, 255);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.DisableScissorTest();
        if (record) _baselineClear = Rgb(clear);

        if (cam.ClearMode == CameraClearMode.Sky) DrawSky(view, vw, vh, settings);

        var projection = RaylibConvert.ProjectionMatrix(view);
        var viewMatrix = RaylibConvert.ViewMatrix(view);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(viewMatrix);
        if (record) { _baselineView = viewMatrix; _baselineProjection = projection; }
        Rlgl.EnableDepthTest();
        SetUniform(_lit, _locViewPos, RaylibConvert.Vector(view.Position));

        int mask = cam.CullingMask;
        _seeThroughCount = 0;
        var batches = module.StaticBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if ((mask & (1 << batch.Layer)) == 0 || batch.MergedCount == 0) continue;
            var mesh = batch.Mesh;
            if (!view.IsSphereVisible(mesh.BoundsCenter, mesh.BoundsRadius)) { _culled++; continue; }
            Submit(mesh, batch.Material, Matrix4x4.Identity, view, record);
        }
        var renderers = module.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || r.Batch is not null || (mask & (1 << r.Layer)) == 0 || mesh.TriangleCount == 0) continue;
            var world = r.Transform.LocalToWorld;
            var center = Vector3.Transform(mesh.BoundsCenter, world);
            if (!view.IsSphereVisible(center, mesh.BoundsRadius * RaylibResources.MaxScale(world))) { _culled++; continue; }
            Submit(mesh, r.DrawMaterial, world, view, record);
        }

        if (_seeThroughCount > 0)
        {
            Array.Sort(_seeThrough, 0, _seeThroughCount, FarthestFirst.Instance);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _seeThroughCount; i++)
            {
                ref var s = ref _seeThrough[i];
                DrawMeshNow(s.Mesh, s.Material, RaylibConvert.ModelMatrix(s.Model), s.Mirrored, false);
                s = default; // let go of the references until the next frame
            }
            Rlgl.EnableDepthMask();
        }
        RestoreCulling();

        DrawLines(module, view, mask, settings);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, fbW, fbH);
        Restore2D(fbW, fbH);
    }

    private void Submit(EngineMesh mesh, EngineMaterial material, in Matrix4x4 world, in CameraView view, bool record)
    {
        bool mirrored = world.GetDeterminant() < 0;
        if (material.IsTransparent)
        {
            if (_seeThroughCount == _seeThrough.Length) Array.Resize(ref _seeThrough, _seeThrough.Length * 2);
            _seeThrough[_seeThroughCount++] = new SeeThrough
            {
                Mesh = mesh, Material = material, Model = world, Mirrored = mirrored,
                Distance = Vector3.DistanceSquared(view.Position, Vector3.Transform(mesh.BoundsCenter, world)),
            };
            return;
        }
        DrawMeshNow(mesh, material, RaylibConvert.ModelMatrix(world), mirrored, record);
    }

    private void DrawMeshNow(EngineMesh mesh, EngineMaterial material, in Matrix4x4 model, bool mirrored, bool record)
    {
        var gpu = _resources.GetMesh(mesh);
        ApplyMaterial(material, mirrored);
        foreach (var part in gpu.Parts)
        {
            RL.DrawMesh(part, _surface, model);
            _drawCalls++;
            _triangles += part.TriangleCount;
            if (record)
            {
                if (_baselineCount == _baseline.Length) Array.Resize(ref _baseline, _baseline.Length * 2);
                _baseline[_baselineCount++] = new BaselineItem { Mesh = part, Model = model, Color = RaylibConvert.Color(material.Color) };
            }
        }
    }

    private unsafe void ApplyMaterial(EngineMaterial material, bool mirrored)
    {
        // The texture and colour are read from the material map at every draw; the rest are uniforms.
        var texture = material.Texture;
        _surface.Maps[(int)MaterialMapIndex.Albedo].Texture = _resources.GetTexture(texture);
        _surface.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.Color(material.Color);
        if (!ReferenceEquals(material, _lastMaterial))
        {
            var s = material.MainTextureScale;
            var o = material.MainTextureOffset;
            SetUniform(_lit, _locUv, new Vector4(s.X, s.Y, o.X, o.Y));
            SetUniform(_lit, _locFlipV, texture is { IsRenderTarget: true } ? 0f : 1f);
            SetUniform(_lit, _locUnlit, material.Unlit ? 1f : 0f);
            if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
            _lastMaterial = material;
        }
        if (mirrored != _lastMirrored)
        {
            // A mirroring model matrix turns fronts into backs: cull the other side and flip normals.
            Rlgl.SetCullFace(mirrored ? 0 : 1);
            SetUniform(_lit, _locFrontSign, mirrored ? -1f : 1f);
            _lastMirrored = mirrored;
        }
    }

    private void RestoreCulling()
    {
        Rlgl.EnableBackfaceCulling();
        if (_lastMirrored)
        {
            Rlgl.SetCullFace(1);
            SetUniform(_lit, _locFrontSign, 1f);
            _lastMirrored = false;
        }
        _lastMaterial = null;
    }

    private const int SkyColumns = 12, SkyRows = 10;

    private void DrawSky(in CameraView view, int vw, int vh, RenderSettings settings)
    {
        Restore2D(vw, vh);
        RL.BeginShaderMode(_sky);
        SetUniform(_sky, _locSkyForward, RaylibConvert.Vector(view.Forward));
        SetUniform(_sky, _locSkyRight, RaylibConvert.Vector(view.Right));
        SetUniform(_sky, _locSkyUp, RaylibConvert.Vector(view.Up));
        SetUniform(_sky, _locSkyHalf, view.Orthographic ? Vector2.Zero : new Vector2(view.HalfWidth, view.HalfHeight));
        SetUniform(_sky, _locSkyTop, Rgb(settings.SkyTopColor));
        SetUniform(_sky, _locSkyHorizon, Rgb(settings.SkyHorizonColor));
        SetUniform(_sky, _locSkyGround, Rgb(settings.SkyGroundColor));
        SetUniform(_sky, _locSkySunDir, -_lightDir);
        SetUniform(_sky, _locSkySunColor, _lightColor);
        SetUniform(_sky, _locSkySunGlow, settings.SunGlow);
        Rlgl.SetTexture(_resources.White.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int row = 0; row < SkyRows; row++)
        {
            float v0 = (float)row / SkyRows, v1 = (float)(row + 1) / SkyRows;
            for (int col = 0; col < SkyColumns; col++)
            {
                float u0 = (float)col / SkyColumns, u1 = (float)(col + 1) / SkyColumns;
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(u0 * vw, v0 * vh);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(u0 * vw, v1 * vh);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(u1 * vw, v1 * vh);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(u1 * vw, v0 * vh);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        RL.EndShaderMode();
        if (!view.Orthographic && settings.SunGlow > 0) DrawSunDisc(view, vw, vh, settings);
    }

    /// <summary>The sun's disc: a small soft circle where the light comes from, when it is in view.</summary>
    private void DrawSunDisc(in CameraView view, int vw, int vh, RenderSettings settings)
    {
        var toSun = -(_runtime?.FindModule<RenderModule>()?.Light?.Direction ?? DirectionalLight.DefaultDirection);
        var local = view.ToView(view.Position + toSun);
        if (local.Z <= 0.05f) return;
        var p = view.WorldToScreen(view.Position + toSun);
        float px = p.X - view.PixelRect.X, py = p.Y - view.PixelRect.Y;
        // About 1.3 degrees across, like a bright sun.
        float radius = 0.011f / view.HalfHeight * vh;
        if (px < -radius * 4 || py < -radius * 4 || px > vw + radius * 4 || py > vh + radius * 4) return;
        var sun = Rendering.Color.Lerp(settings.SkyHorizonColor, Rendering.Color.White, 0.85f);
        var core = RaylibConvert.Color(new Rendering.Color(1f, 0.99f, 0.94f, MathF.Min(1f, settings.SunGlow * 1.5f)));
        var halo = RaylibConvert.Color(sun with { A = 0.35f * settings.SunGlow });
        var clear = RaylibConvert.Color(sun with { A = 0 });
        RL.DrawCircleGradient((int)px, (int)py, radius * 3.5f, halo, clear);
        RL.DrawCircleV(new Vector2(px, py), radius, core);
        Rlgl.DrawRenderBatchActive();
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
