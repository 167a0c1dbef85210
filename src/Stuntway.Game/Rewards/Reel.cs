using System.Globalization;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Ui;
using Stuntway.Game.Ads;

namespace Stuntway.Game.Rewards;

/// <summary>
/// The slot reel (main-menu panel 10): a row of prize symbols sliding past a fixed pointer. A spin is
/// bought with a rewarded advert; the reward dispatch calls <see cref="Spin"/>. The reel runs for a
/// drawn whole number of seconds (1 to 7) along a drawn speed curve, wrapping symbols that leave the
/// row to its far end; when it stops every symbol is moved aside, the one last under the pointer
/// slides into the window and pulses, and its prize is paid at once with a cheer. Main thread only.
/// </summary>
public sealed class Reel : Behaviour, IRewardReel
{
    /// <summary>Where the symbols that did not win are put when a spin ends, local x.</summary>
    public const float AsideX = -500f;

    /// <summary>This panel's number on the main menu's panel stack.</summary>
    public const int PanelIndex = 10;

    private static Reel? _instance;

    /// <summary>Exclusive upper bound of the drawn spin time, whole seconds.</summary>
    public int spinDuration = 8;

    /// <summary>Speed profiles: normalised time 0..1 to the distance moved per frame, in hundreds of units.</summary>
    public List<AnimationCurve> animationCurves = new();

    /// <summary>Local x at or below which a symbol wraps to the far end; recomputed with the row.</summary>
    public int outofBoundThreshold = 485;

    /// <summary>Spacing of neighbouring symbols along local x; the symbol height once a row is built.</summary>
    public int imagePosX = 158;

    /// <summary>Template of one symbol: a root with <see cref="PieceDesc"/>, the icon (0), the label (1),
    /// the amount (2) and a child named "Collider". Its up direction lies along the reel's -x.</summary>
    public GameObject? symbol;

    /// <summary>The pointer, in reel mode.</summary>
    public Arrow? Arrow;

    /// <summary>The drawn symbols, in prize order.</summary>
    public List<GameObject> symbols = new();

    /// <summary>The prizes.</summary>
    public piece[] wheelPieces = Array.Empty<piece>();

    public int animationCurveNumber;

    /// <summary>Seconds elapsed in the current spin.</summary>
    public float timer;

    /// <summary>Drawn length of the current spin, seconds.</summary>
    public float randomTime;

    /// <summary>The reel is spinning.</summary>
    public bool inSpin;

    /// <summary>A spin has been started before (the next one rebuilds the row first).</summary>
    public bool SpinnedOnce;


    static Reel() => Live.ResetOnBoot(() => _instance = null);

    /// <summary>The live reel, used by the reward dispatch.</summary>
    public static Reel? instance => Live.Get(ref _instance);

    protected override void OnCreate() => _instance = this;

    protected override void OnStart()
    {
        inSpin = false;
        createReel();
    }

    protected override void OnUpdate()
    {
        if (inSpin) SpinReel();
    }

    public void createReel()
    {
        if (symbol is null || wheelPieces.Length == 0) return;
        for (int i = 0; i < wheelPieces.Length; i++) DrawPiece(i);
        imagePosX = (int)RectTransform.Of(symbols[0]).Size.Y;
        outofBoundThreshold = -((imagePosX * (wheelPieces.Length + 1)) / 2);
    }

    public void DrawPiece(int index)
    {
        var copy = InstantiatePiece(index);
        var prize = wheelPieces[index];
        var t = copy.Transform;
        if (t.GetChild(0).GameObject.GetComponent<Image>() is { } icon && prize.Icon is not null) icon.Sprite = prize.Icon;
        if (t.GetChild(1).GameObject.GetComponent<Text>() is { } label) label.Content = prize.Label;
        if (t.GetChild(2).GameObject.GetComponent<Text>() is { } amount) amount.Content = prize.Amount.ToString(CultureInfo.InvariantCulture);
        if (copy.GetComponent<PieceDesc>() is { } desc) desc.index = index;
        t.LocalScale = Vector3.One;
        t.LocalPosition = new Vector3(imagePosX * (index - 2), 0, 0);
        copy.Name = prize.Label;
        symbols.Add(copy);
    }

    /// <summary>A copy of the symbol template under the reel, keeping its world placement.</summary>
    public GameObject InstantiatePiece(int index)
    {
        // Every symbol is a copy of the one template; the index only names which one is being drawn.
        _ = index;
        var copy = GameObject.Instantiate(symbol!);
        copy.Transform.SetParent(Transform, keepWorld: true);
        return copy;
    }

    /// <summary>Starts a spin; ignored while one runs. Called by the reward dispatch when the advert's
    /// reward was asked for a spin.</summary>
    public void Spin()
    {
        // A reel laid out without prizes or a speed curve cannot spin.
        if (inSpin || animationCurves.Count == 0 || wheelPieces.Length == 0) return;
        inSpin = true;
        randomTime = Rng.Range(1, Math.Max(2, spinDuration));
        animationCurveNumber = Rng.Range(0, animationCurves.Count);
        if (SpinnedOnce) ResetReel();
        SpinnedOnce = true;
    }

    /// <summary>Discards the row (the last winner and its pulse with it) and builds a fresh one.</summary>
    public void ResetReel()
    {
        for (int i = 0; i < wheelPieces.Length && i < symbols.Count; i++) GameObject.Destroy(symbols[i]);
        symbols.Clear();
        createReel();
    }

    public void SpinReel()
    {
        timer += Time.DeltaTime;
        if (timer < randomTime)
        {
            float step = animationCurves[animationCurveNumber].Evaluate(timer / randomTime) * 100f;
            float span = imagePosX * symbols.Count;
            foreach (var s in symbols)
            {
                var t = s.Transform;
                var up = Vector3.Transform(Vector3.UnitY, t.LocalRotation);
                var p = t.LocalPosition + up * step;
                if (p.X <= outofBoundThreshold) p.X += span;
                t.LocalPosition = p;
            }
            return;
        }
        ResetSymbol();
        Arrow?.Result();
        if (Arrow is not null) Result(Arrow);
        timer = 0;
        inSpin = false;
    }

    /// <summary>Moves every symbol aside, out of the window.</summary>
    public void ResetSymbol()
    {
        foreach (var s in symbols) s.Transform.LocalPosition = new Vector3(AsideX, 0, 0);
    }

    /// <summary>Pays the prize under the pointer: coins through the coin bar, or the car unlocked; then a cheer.</summary>
    public void Result(Arrow arrow)
    {
        if (arrow.currentIndex < 0 || arrow.currentIndex >= wheelPieces.Length) return;
        var prize = wheelPieces[arrow.currentIndex];
        if (prize.Car) DataController.instance?.SetUnlockCustomInventoryItem((int)prize.Category, prize.Amount);
        else MenuPanels.AddCoin(prize.Amount);
        MenuPanels.Cheer();
    }
}
