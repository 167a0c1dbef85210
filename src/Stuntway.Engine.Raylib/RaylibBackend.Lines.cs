/*
 * Draws line renderers as one flat quad per segment through the library's immediate batch.
 * DrawLines picks each segment's sideways direction and texture range, and LineVertex fogs,
 * converts and submits each corner. The caller must have set the camera matrices already. The
 * batch is drawn later with whatever state is then current, so it is flushed around changes of
 * culling and depth writes.
 */
using System.Numerics;
using Raylib_cs;
using Stuntway.Engine.Rendering;
using EngineColor = Stuntway.Engine.Rendering.Color;

namespace Stuntway.Engine.Raylib;

public sealed partial class RaylibBackend
{
    /// <summary>Line renderers as ribbons through the library's batch: unlit, with the fog worked out
    /// per corner, the texture running along the line.</summary>
    private void DrawLines(RenderModule module, in CameraView view, int mask, RenderSettings settings)
    {
        if (module.LineRenderers.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var lines = module.LineRenderers;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            int n = line.PositionCount;
            // Skips lines without a segment or a width, and those whose layer bit is not in the
            // camera's mask.
            if (n < 2 || line.Width <= 0 || (mask & (1 << line.Layer)) == 0) continue;
            var material = line.DrawMaterial;
            var texture = _resources.GetTexture(material.Texture);
            bool flip = material.Texture is not { IsRenderTarget: true };
            bool seeThrough = material.IsTransparent;
            if (seeThrough) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthMask(); }
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);

            // Four points make four segments when looped, the last joining point 3 to point 0, and
            // three otherwise.
            int segments = line.Loop ? n : n - 1;
            float total = 0;
            // The whole length is needed first, since a stretched texture places each corner as a
            // fraction of it.
            for (int i = 0; i < segments; i++) total += Vector3.Distance(line.GetWorldPosition(i), line.GetWorldPosition((i + 1) % n));
            float along = 0;
            float half = line.Width * 0.5f;
            var scale = material.MainTextureScale;
            var offset = material.MainTextureOffset;
            for (int i = 0; i < segments; i++)
            {
                var a = line.GetWorldPosition(i);
                var b = line.GetWorldPosition((i + 1) % n);
                var dir = b - a;
                float len = dir.Length();
                // Coinciding points have no direction, and dividing by their length would give
                // invalid corners.
                if (len < 1e-6f) continue;
                dir /= len;
                var facing = line.Alignment == LineAlignment.FlatUp ? Vector3.UnitY : view.Position - (a + b) * 0.5f;
                var side = Vector3.Cross(dir, facing);
                // The cross product vanishes when the segment points at the camera, or straight up
                // under FlatUp. World up is tried next, then X for vertical segments, so Normalize
                // never gets a zero vector.
                if (side.LengthSquared() < 1e-10f) side = Vector3.Cross(dir, Vector3.UnitY);
                if (side.LengthSquared() < 1e-10f) side = Vector3.UnitX;
                side = Vector3.Normalize(side) * half;

                float u0 = line.TextureTileLength > 0 ? along / line.TextureTileLength : (total > 0 ? along / total : 0);
                along += len;
                float u1 = line.TextureTileLength > 0 ? along / line.TextureTileLength : (total > 0 ? along / total : 1);
                LineVertex(a + side, u0, 1, view, material.Color, settings, scale, offset, flip);
                LineVertex(a - side, u0, 0, view, material.Color, settings, scale, offset, flip);
                LineVertex(b - side, u1, 0, view, material.Color, settings, scale, offset, flip);
                LineVertex(b + side, u1, 1, view, material.Color, settings, scale, offset, flip);
                _triangles += 2;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            _drawCalls++;
            // Flushed before depth writes return, or this line's quads would write depth after
            // all.
            if (seeThrough) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableDepthMask(); }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Fog is worked out at the corners and blended across the quad by the graphics card. It
    /// changes the colour and leaves alpha alone.
    /// </summary>
    private static void LineVertex(Vector3 world, float u, float v, in CameraView view, EngineColor color, RenderSettings settings,
                                   Vector2 scale, Vector2 offset, bool flipV)
    {
        float d = Vector3.Distance(world, view.Position);
        // Linear fog from 50 to 150 gives 0.25 at distance 75. The 0.001 floor avoids dividing by
        // zero when start and end meet.
        float f = settings.FogMode switch
        {
            FogMode.Linear => Math.Clamp((d - settings.FogStart) / MathF.Max(settings.FogEnd - settings.FogStart, 0.001f), 0f, 1f),
            FogMode.Exponential => 1f - MathF.Exp(-settings.FogDensity * d),
            _ => 0f,
        };
        var fog = settings.EffectiveFogColor;
        var c = RaylibConvert.Color(new EngineColor(color.R + (fog.R - color.R) * f, color.G + (fog.G - color.G) * f, color.B + (fog.B - color.B) * f, color.A));
        float tu = u * scale.X + offset.X, tv = v * scale.Y + offset.Y;
        // Converted after the fog distance is measured, since view.Position is in engine space
        // too.
        var p = RaylibConvert.Vector(world);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // The flip comes after scale and offset; render targets are drawn without it.
        Rlgl.TexCoord2f(tu, flipV ? 1 - tv : tv);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
