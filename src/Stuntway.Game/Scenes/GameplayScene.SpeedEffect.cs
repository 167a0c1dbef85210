using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

// The booster's screen effect, the HUD's speed volume: for about a second after a kick the screen's
// edges glow in the boost colour and white speed lines stream out from the centre, on a canvas of its
// own under the driving HUD's.
public static partial class GameplayScene
{
    /// <summary>The speed effect's state, played by the booster's trigger of the same name.</summary>
    public const string SpeedEffectState = "EnableSpeedVolume";

    /// <summary>Length of the speed effect, seconds of real time.</summary>
    public const float SpeedEffectSeconds = 1.1f;

    private static readonly Color BoostTint = Color.FromBytes(255, 170, 40, 200);
    private const int SpeedLineCount = 28;

    /// <summary>The speed effect over the whole window, clear until its state plays; returns its animator.</summary>
    private static Animator BuildSpeedEffect(Transform allCanvases)
    {
        var canvas = UiFactory.Canvas("SpeedVolumeCanvas", sortingOrder: 9, parent: allCanvases);
        canvas.Navigation = false;
        var root = new GameObject("SpeedVolume", canvas.Transform);
        var rect = root.AddComponent<RectTransform>();
        rect.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;

        // The glowing edges: from the tint at each edge to clear towards the middle; the top and bottom
        // as one gradient each, the sides in bands of fading strength.
        Edge(root.Transform, "Top", new Vector2(0.5f, 1), new Vector2(1920, 300), new Vector2(0, -150), topTint: true);
        Edge(root.Transform, "Bottom", new Vector2(0.5f, 0), new Vector2(1920, 300), new Vector2(0, 150), topTint: false);
        for (int i = 0; i < SideBands; i++)
        {
            var band = BoostTint with { A = BoostTint.A * (SideBands - i) / (SideBands + 1f) };
            var size = new Vector2(SideBandWidth, 1080);
            foreach (var (side, anchor, sign) in new[] { ("Left", 0f, 1f), ("Right", 1f, -1f) })
            {
                var strip = UiFactory.Image(root.Transform, $"Edge{side}{i + 1}", size, band, 0f);
                strip.RaycastTarget = false;
                strip.RectTransform.Place(new Vector2(anchor, 0.5f), size, new Vector2(sign * (i + 0.5f) * SideBandWidth, 0), new Vector2(0.5f, 0.5f));
            }
        }

        // Speed lines on rays from the centre, each at its own distance so they do not move in step.
        var lines = new RectTransform[SpeedLineCount];
        var rays = new Vector2[SpeedLineCount];
        var starts = new float[SpeedLineCount];
        for (int i = 0; i < SpeedLineCount; i++)
        {
            float angle = i * 360f / SpeedLineCount + (i % 3) * 4f;
            float a = angle * MathF.PI / 180f;
            rays[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            starts[i] = 430f + (i * 137 % 260);
            var line = UiFactory.Image(root.Transform, $"SpeedLine{i + 1}", new Vector2(240 - (i % 4) * 35, 7), Color.FromBytes(255, 255, 255, 200), 3f);
            line.RaycastTarget = false;
            line.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
            lines[i] = line.RectTransform;
        }

        var animator = root.AddComponent<Animator>();
        animator.AddState(new AnimatorState(SpeedEffectState, SpeedEffectSeconds, (_, t) =>
        {
            // Quick in, a moment at full, then out.
            group.Alpha = t < 0.1f ? t / 0.1f : 1f - Easing.Evaluate(Ease.InQuad, (t - 0.1f) / 0.9f);
            for (int i = 0; i < lines.Length; i++)
            {
                float r = starts[i] + 700f * t;
                lines[i].AnchoredPosition = rays[i] * new Vector2(r * 1.5f, r);
            }
        }));
        animator.AddTrigger(SpeedEffectState, SpeedEffectState);
        return animator;
    }

    private const int SideBands = 5;
    private const float SideBandWidth = 56f;

    private static void Edge(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, bool topTint)
    {
        var edge = UiFactory.Image(parent, "Edge" + name, size, topTint ? BoostTint : Color.Clear, 0f);
        edge.BottomColor = topTint ? Color.Clear : BoostTint;
        edge.RaycastTarget = false;
        edge.RectTransform.Place(anchor, size, offset, new Vector2(0.5f, 0.5f));
    }
}
