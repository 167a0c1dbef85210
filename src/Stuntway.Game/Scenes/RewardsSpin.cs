using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Audio;
using Stuntway.Engine.Physics2D;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Ui;
using Stuntway.Game.Rewards;

namespace Stuntway.Game.SceneBuilders;

/// <summary>The spin panel: the prize wheel on the left ("Window/WheelArea", spun by "SpinWheel"),
/// the slot reel on the right ("Window/ReelArea", spun after the advert of "SpinReel").</summary>
public static class RewardsSpin
{
    /// <summary>Radius of the wheel's disc, reference units.</summary>
    public const float WheelRadius = 300;

    /// <summary>Where a piece's collider sits from the centre: the band the pointer reaches into.</summary>
    public const float ColliderRadius = 262;

    /// <summary>Size of one reel symbol: across the reel (its width) and along it (its height, the spacing).</summary>
    public static readonly Vector2 SymbolSize = new(150, 158);

    /// <summary>Width of the reel's window: exactly three symbols, so that at rest (the middle one under
    /// the pointer) no symbol shows cut at its edges.</summary>
    public const float WindowWidth = 3 * 158;

    public static Canvas Build(RewardsData data)
    {
        var (canvas, window) = RewardsPanels.Frame(RewardsPanels.SpinName, "SPIN & WIN", new Vector2(1600, 840));
        // Below the coin bar in the top right corner, above the bottom banner strip.
        window.AnchoredPosition = new Vector2(0, -10);
        BuildWheel(window, data);
        BuildReel(window, data);
        RewardsPanels.CloseButton(window, MenuPanels.CloseTop);
        return canvas;
    }

    /// <summary>Wheel motion curves: normalised time to thousands of degrees, each slowing to a stop.</summary>
    public static List<AnimationCurve> WheelCurves() => new()
    {
        new AnimationCurve(new Keyframe(0, 0, 0, 6f), new Keyframe(1, 2.2f, 0, 0)),
        new AnimationCurve(new Keyframe(0, 0, 0, 8f), new Keyframe(1, 3.05f, 0, 0)),
        new AnimationCurve(new Keyframe(0, 0, 0, 7f), new Keyframe(0.7f, 2.4f, 1.2f, 1.2f), new Keyframe(1, 2.68f, 0, 0)),
    };

    /// <summary>Reel speed curves: normalised time to hundreds of units per frame, fast then slowing.</summary>
    public static List<AnimationCurve> ReelCurves() => new()
    {
        new AnimationCurve(new Keyframe(0, 0.05f, 0, 1.5f), new Keyframe(0.2f, 0.32f), new Keyframe(1, 0.01f)),
        new AnimationCurve(new Keyframe(0, 0.1f, 0, 1f), new Keyframe(0.4f, 0.28f), new Keyframe(1, 0.02f)),
    };

    private static void BuildWheel(RectTransform window, RewardsData data)
    {
        var area = UiFactory.Group(window.Transform, "WheelArea", new Vector2(760, 780));
        area.AnchoredPosition = new Vector2(-390, -40);

        var rim = UiFactory.Image(area.Transform, "Rim", new Vector2(WheelRadius * 2 + 28, WheelRadius * 2 + 28), Palette.Accent);
        rim.Shape = ImageShape.Ellipse;
        rim.RaycastTarget = false;
        rim.RectTransform.AnchoredPosition = new Vector2(0, 40);
        var disc = UiFactory.Image(area.Transform, "Disc", new Vector2(WheelRadius * 2, WheelRadius * 2), Color.FromBytes(32, 44, 74));
        disc.Shape = ImageShape.Ellipse;
        disc.RaycastTarget = false;
        disc.RectTransform.AnchoredPosition = new Vector2(0, 40);
        var lines = UiFactory.Group(disc.Transform, "Lines", Vector2.Zero);
        var pieces = UiFactory.Group(disc.Transform, "Pieces", Vector2.Zero);
        var hub = UiFactory.Image(area.Transform, "Hub", new Vector2(90, 90), Palette.Accent);
        hub.Shape = ImageShape.Ellipse;
        hub.RaycastTarget = false;
        hub.RectTransform.AnchoredPosition = new Vector2(0, 40);

        int count = data.wheel.Length;
        float angle = 360 / count;
        // A collider as wide as most of a piece's arc, so that the piece under the pointer is the one last entered.
        float chord = 2 * ColliderRadius * MathF.Sin(angle * MathF.PI / 360f) * 0.9f;
        var template = PieceTemplate(new Vector2(MathF.Max(12, chord), 26));
        var line = GameObject.CreateTemplate("Line");
        var lineRt = RectTransform.Of(line);
        lineRt.Pivot = new Vector2(0.5f, 0);
        lineRt.SizeDelta = new Vector2(4, WheelRadius);
        line.AddComponent<Image>().Color = Color.FromBytes(255, 255, 255, 120);
        line.GetComponent<Image>()!.CornerRadius = 0;
        line.GetComponent<Image>()!.RaycastTarget = false;

        var pointer = UiFactory.Image(area.Transform, "Pointer", new Vector2(44, 70), Color.White, 8f);
        pointer.RaycastTarget = false;
        float pointerY = 40 + WheelRadius + 20;
        pointer.RectTransform.AnchoredPosition = new Vector2(0, pointerY);
        // A thin trigger reaching down from the pointer into the band of the pieces' colliders.
        var pointerTrigger = pointer.GameObject.AddComponent<BoxCollider2D>();
        pointerTrigger.Size = new Vector2(6, 80);
        pointerTrigger.Offset = new Vector2(0, 40 + ColliderRadius - pointerY);
        var arrow = pointer.GameObject.AddComponent<Arrow>();
        arrow._Spintype = Arrow.Spintype.Wheel;
        arrow.SpinAudioSource = pointer.GameObject.AddComponent<AudioSource>();
        arrow.spinClip = SoundSynth.Click;

        var result = UiFactory.Text(area.Transform, "Result", "SPIN!", 56, new Vector2(400, 70), bold: true, color: Palette.Accent);
        result.RectTransform.AnchoredPosition = new Vector2(-150, -330);
        var spin = UiFactory.Button(area.Transform, "SpinWheel", "FREE SPIN", new Vector2(300, 90), color: UiTheme.Good);
        spin.RectTransform.AnchoredPosition = new Vector2(200, -330);

        var wheel = area.GameObject.AddComponent<Wheel>();
        wheel.animationCurves = WheelCurves();
        wheel.spinButton = spin;
        wheel.Arrow = arrow;
        wheel.WheelObject = disc.Transform;
        wheel.wheelPieceTemplate = template;
        wheel.wheelPiecesParent = pieces.Transform;
        wheel.lineTemplate = line;
        wheel.linesParent = lines.Transform;
        wheel._rewardText = result;
        var coin = RewardsIcons.Coin();
        wheel.wheelPieces = Array.ConvertAll(data.wheel, p => WithIcon(piece.From(p), coin, coin));
    }

    /// <summary>A wheel piece: root (with its marker) at the centre, the content at the top of the disc.</summary>
    private static GameObject PieceTemplate(Vector2 colliderSize)
    {
        var root = GameObject.CreateTemplate("Piece");
        RectTransform.Of(root).SizeDelta = Vector2.Zero;
        root.AddComponent<PieceDesc>();
        var content = UiFactory.Group(root.Transform, "Content", new Vector2(120, 180));
        content.AnchoredPosition = new Vector2(0, WheelRadius - 120);
        PrizeIcon(content.Transform, 50).RectTransform.AnchoredPosition = new Vector2(0, 50);
        UiFactory.Text(content.Transform, "Label", "", 22, new Vector2(120, 30), bold: true, color: UiTheme.TextDim).RectTransform.AnchoredPosition = new Vector2(0, -40);
        UiFactory.Text(content.Transform, "Amount", "", 36, new Vector2(140, 44), bold: true).RectTransform.AnchoredPosition = new Vector2(0, 0);
        var col = UiFactory.Group(content.Transform, Arrow.ColliderName, colliderSize);
        col.AnchoredPosition = new Vector2(0, ColliderRadius - (WheelRadius - 120));
        col.GameObject.AddComponent<BoxCollider2D>();
        return root;
    }

    private static Reel BuildReel(RectTransform window, RewardsData data)
    {
        var area = UiFactory.Group(window.Transform, "ReelArea", new Vector2(760, 780));
        area.AnchoredPosition = new Vector2(390, -40);
        var frame = UiFactory.Image(area.Transform, "Frame", new Vector2(WindowWidth + 40, SymbolSize.X + 60), Palette.Accent, 24f);
        frame.RaycastTarget = false;
        frame.RectTransform.AnchoredPosition = new Vector2(0, 60);
        // The reel sits so that the winner's resting place is the window's middle; the window is narrow
        // enough that the symbols put aside when a spin ends lie outside it.
        var windowRt = UiFactory.Image(frame.Transform, "ReelWindow", new Vector2(WindowWidth, SymbolSize.X + 20), Color.FromBytes(16, 22, 40), 16f);
        windowRt.RaycastTarget = false;
        windowRt.GameObject.AddComponent<RectMask>();
        var reelRt = UiFactory.Group(windowRt.Transform, "Reel", Vector2.Zero);
        reelRt.AnchoredPosition = new Vector2(-Arrow.WinnerPosition.X, 0);

        var symbol = SymbolTemplate();

        var pointer = UiFactory.Image(frame.Transform, "Pointer", new Vector2(10, SymbolSize.X + 50), Color.White, 4f);
        pointer.RaycastTarget = false;
        var trigger = pointer.GameObject.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(4, SymbolSize.X);
        var arrow = pointer.GameObject.AddComponent<Arrow>();
        arrow._Spintype = Arrow.Spintype.Reel;
        arrow.SpinAudioSource = pointer.GameObject.AddComponent<AudioSource>();
        arrow.spinClip = SoundSynth.Click;

        var note = UiFactory.Text(area.Transform, "Note", "WATCH AN AD, SPIN THE REEL", 34, new Vector2(700, 60), bold: true, color: UiTheme.TextDim);
        note.RectTransform.AnchoredPosition = new Vector2(0, -130);
        var spin = UiFactory.Button(area.Transform, "SpinReel", "WATCH AD & SPIN", new Vector2(420, 90), color: UiTheme.Good);
        spin.RectTransform.AnchoredPosition = new Vector2(0, -330);
        RewardButtons.MakeSpinButton(spin);

        var reel = reelRt.GameObject.AddComponent<Reel>();
        reel.animationCurves = ReelCurves();
        reel.symbol = symbol;
        reel.Arrow = arrow;
        var (coin, car) = (RewardsIcons.Coin(), RewardsIcons.Car());
        reel.wheelPieces = Array.ConvertAll(data.reel, p => WithIcon(piece.From(p), coin, car));
        return reel;
    }

    private static piece WithIcon(piece prize, Sprite coin, Sprite car)
    {
        prize.Icon = prize.Car ? car : coin;
        return prize;
    }

    /// <summary>The image that shows a prize's picture (white, so that the picture keeps its colours).</summary>
    private static Image PrizeIcon(Transform parent, float size)
    {
        var img = UiFactory.Image(parent, "Icon", new Vector2(size, size), Color.White, 0);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A reel symbol, turned a quarter so that its up runs along the reel's -x; its pictures
    /// are turned back so that they read upright.</summary>
    private static GameObject SymbolTemplate()
    {
        var root = GameObject.CreateTemplate("Symbol");
        var rt = RectTransform.Of(root);
        rt.SizeDelta = SymbolSize;
        rt.Rotation = 90;
        root.AddComponent<PieceDesc>();
        var back = root.AddComponent<Image>();
        back.Color = Color.FromBytes(40, 51, 76);
        back.CornerRadius = 14;
        back.RaycastTarget = false;
        var icon = PrizeIcon(root.Transform, 60);
        var label = UiFactory.Text(root.Transform, "Label", "", 22, new Vector2(SymbolSize.Y - 8, 30), bold: true, color: UiTheme.TextDim);
        var amount = UiFactory.Text(root.Transform, "Amount", "", 30, new Vector2(SymbolSize.Y - 8, 40), bold: true);
        // Upright on screen: each picture turns back by the quarter, then sits along the symbol's width.
        foreach (var (part, y) in new[] { (icon.RectTransform, 36f), (label.RectTransform, -26f), (amount.RectTransform, -58f) })
        {
            part.Rotation = -90;
            part.AnchoredPosition = new Vector2(y, 0);
        }
        var col = UiFactory.Group(root.Transform, Arrow.ColliderName, new Vector2(SymbolSize.X, SymbolSize.Y - 18));
        col.GameObject.AddComponent<BoxCollider2D>();
        return root;
    }
}
