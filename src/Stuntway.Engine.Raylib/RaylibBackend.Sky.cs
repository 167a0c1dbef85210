using System.Numerics;
using Raylib_cs;
using Stuntway.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Stuntway.Engine.Raylib;

// The sky behind the scene and the sun's disc in it.
public sealed partial class RaylibBackend
{
    private const int SunSegments = 24;
    private readonly List<SkyGrid.Quad> _skyQuads = new();
    private readonly Vector3[] _skyCorners = new Vector3[(SkyGrid.Columns + 1) * (SkyGrid.Rows + 1)];

    /// <summary>Whether the sky's cells that interpolate alike are drawn as one quad (on by default;
    /// the picture is the same either way).</summary>
    public bool MergeSkyCells { get; set; } = true;

    // At the far end of the depth range: with the depth test on, only pixels that nothing nearer
    // covered take the sky (the library compares less-or-equal, and clears depth to the far end).
    private const float SkyDepth = -1f;

    private void DrawSky(in CameraView view, int vw, int vh, RenderSettings settings, bool grade, bool record)
    {
        var skyState = new BaselineSky
        {
            Forward = RaylibConvert.Vector(view.Forward), Right = RaylibConvert.Vector(view.Right), Up = RaylibConvert.Vector(view.Up),
            Half = view.Orthographic ? Vector2.Zero : new Vector2(view.HalfWidth, view.HalfHeight),
            Top = Rgb(settings.SkyTopColor), Horizon = Rgb(settings.SkyHorizonColor), Ground = Rgb(settings.SkyGroundColor),
            SunDir = -_lightDir, SunColor = _lightColor, Glow = settings.SunGlow,
        };
        if (record) _baselineSkyState = skyState;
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
        SubmitSkyGrid(vw, vh, skyState);
        RL.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (!view.Orthographic && settings.SunGlow > 0)
        {
            if (grade) RL.BeginShaderMode(_flat);
            DrawSunDisc(view, vw, vh, settings);
            if (grade) RL.EndShaderMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The sun's disc: a small soft circle where the light comes from, when it is in view,
    /// behind everything the scene drew.</summary>
    private void DrawSunDisc(in CameraView view, int vw, int vh, RenderSettings settings)
    {
        var toSun = -_sunDirection;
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
        Disc(px, py, radius * 3.5f, halo, clear);
        Disc(px, py, radius, core, core);
    }

    /// <summary>A filled circle at the sky's depth, <paramref name="inner"/> at the centre fading to
    /// <paramref name="outer"/> at the rim.</summary>
    private void Disc(float cx, float cy, float r, Raylib_cs.Color inner, Raylib_cs.Color outer)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_resources.White.Id);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < SunSegments; i++)
        {
            float a0 = MathF.Tau * i / SunSegments, a1 = MathF.Tau * (i + 1) / SunSegments;
            Rlgl.Color4ub(inner.R, inner.G, inner.B, inner.A);
            Rlgl.Vertex3f(cx, cy, SkyDepth);
            Rlgl.Color4ub(outer.R, outer.G, outer.B, outer.A);
            Rlgl.Vertex3f(cx + MathF.Sin(a1) * r, cy + MathF.Cos(a1) * r, SkyDepth);
            Rlgl.Vertex3f(cx + MathF.Sin(a0) * r, cy + MathF.Cos(a0) * r, SkyDepth);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The sky's grid of quads over a <paramref name="vw"/> x <paramref name="vh"/> view, at the
    /// far end of the depth range, without writing depth (the sky shader must be bound), with the
    /// cells that interpolate alike merged (see <see cref="SkyGrid"/>).</summary>
    private void SubmitSkyGrid(float vw, float vh, in BaselineSky sky)
    {
        if (MergeSkyCells) SkyGrid.Build(sky, _skyQuads, _skyCorners);
        else
        {
            _skyQuads.Clear();
            for (int row = 0; row < SkyGrid.Rows; row++)
                for (int col = 0; col < SkyGrid.Columns; col++) _skyQuads.Add(new SkyGrid.Quad(row, col, col + 1));
        }
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_resources.White.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int i = 0; i < _skyQuads.Count; i++)
        {
            var q = _skyQuads[i];
            float v0 = (float)q.Row / SkyGrid.Rows, v1 = (float)(q.Row + 1) / SkyGrid.Rows;
            float u0 = (float)q.Col0 / SkyGrid.Columns, u1 = (float)q.Col1 / SkyGrid.Columns;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(u0 * vw, v0 * vh, SkyDepth);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(u0 * vw, v1 * vh, SkyDepth);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(u1 * vw, v1 * vh, SkyDepth);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(u1 * vw, v0 * vh, SkyDepth);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Quads the sky was last drawn with (for tests).</summary>
    internal int SkyQuadCount => _skyQuads.Count;
}
