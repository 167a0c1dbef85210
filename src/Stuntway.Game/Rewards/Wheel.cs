using System.Globalization;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Rewards;

/// <summary>
/// The prize wheel: a disc of equal pieces turned along a motion curve for a drawn whole number of
/// seconds. The pointer notices each piece passing under it; when the motion ends the wheel shows
/// the amount of the piece last under the pointer, and pays it (one spin a day, see
/// <see cref="Wheel.Allowance"/>). The curve and the time alone decide where it stops. Main thread only.
/// </summary>
public sealed partial class Wheel : Behaviour
{
    /// <summary>Exclusive upper bound of the drawn spin time, whole seconds.</summary>
    public int spinDuration = 8;

    /// <summary>Motion profiles: normalised time 0..1 to the wheel angle in thousands of degrees.</summary>
    public List<AnimationCurve> animationCurves = new();

    /// <summary>Starts and halts a spin.</summary>
    public Button? spinButton;

    /// <summary>The wheel's pointer, in wheel mode.</summary>
    public Arrow? Arrow;

    /// <summary>The part of the wheel that turns.</summary>
    public Transform? WheelObject;

    /// <summary>Template of one piece: a root with <see cref="PieceDesc"/>, its content (child 0) with
    /// the icon (0), the label (1), the amount (2) and a child named "Collider".</summary>
    public GameObject? wheelPieceTemplate;

    /// <summary>Parent of the drawn pieces; its position is the wheel's centre.</summary>
    public Transform? wheelPiecesParent;

    /// <summary>Template of a separator line.</summary>
    public GameObject? lineTemplate;

    /// <summary>Parent of the separator lines.</summary>
    public Transform? linesParent;

    /// <summary>Shows the amount won.</summary>
    public Text? _rewardText;

    /// <summary>The prizes, in clockwise order.</summary>
    public piece[] wheelPieces = Array.Empty<piece>();

    /// <summary>Angle of one piece in degrees: 360 over the piece count in whole numbers.</summary>
    public float pieceAngle;

    public float halfPieceAngle;

    /// <summary>Piece size at <see cref="piecesMax"/> pieces or more.</summary>
    public Vector2 pieceMinSize = new(81, 146);

    /// <summary>Piece size at <see cref="piecesMin"/> pieces or fewer.</summary>
    public Vector2 pieceMaxSize = new(144, 213);

    public int piecesMin = 2;
    public int piecesMax = 12;

    /// <summary>Drawn length of the current spin, seconds.</summary>
    public float randomTime;

    /// <summary>Index of the drawn curve.</summary>
    public int animationCurveNumber;

    /// <summary>The wheel is turning.</summary>
    public bool inSpin;

    /// <summary>Seconds elapsed in the current spin (kept when a spin is halted).</summary>
    public float timer;

    protected override void OnStart()
    {
        inSpin = false;
        spinButton?.OnClick.AddListener(Spin);
        LoadAllowance();
        createWheel();
    }

    protected override void OnUpdate()
    {
        if (inSpin) SpinReel();
        RefreshAllowance();
    }

    public void createWheel()
    {
        // Whole degrees: pieces that do not divide 360 leave a gap after the last one.
        pieceAngle = 360 / Math.Max(1, wheelPieces.Length);
        halfPieceAngle = pieceAngle * 0.5f;
        Generate();
        CalculateWeightsAndIndices();
    }

    public void Generate()
    {
        if (wheelPieceTemplate is null || wheelPiecesParent is null) return;
        var template = wheelPieceTemplate;
        wheelPieceTemplate = InstantiatePiece();
        int count = wheelPieces.Length;
        float t = piecesMin == piecesMax ? 0f : Math.Clamp((count - piecesMin) / (float)(piecesMax - piecesMin), 0f, 1f);
        var content = RectTransform.Of(wheelPieceTemplate.Transform.GetChild(0).GameObject);
        content.SizeDelta = new Vector2(pieceMinSize.X + (pieceMaxSize.X - pieceMinSize.X) * (1 - t),
                                        pieceMinSize.Y + (pieceMaxSize.Y - pieceMinSize.Y) * (1 - t));
        for (int i = 0; i < count; i++) DrawPiece(i);
        GameObject.Destroy(wheelPieceTemplate);
        // The layout's own template stays for a later rebuild; the working copy is gone.
        wheelPieceTemplate = template;
    }

    public void DrawPiece(int index)
    {
        var copy = InstantiatePiece();
        var content = copy.Transform.GetChild(0);
        var prize = wheelPieces[index];
        if (content.GetChild(0).GameObject.GetComponent<Image>() is { } icon && prize.Icon is not null) icon.Sprite = prize.Icon;
        if (content.GetChild(1).GameObject.GetComponent<Text>() is { } label) label.Content = prize.Label;
        if (content.GetChild(2).GameObject.GetComponent<Text>() is { } amount) amount.Content = prize.Amount.ToString(CultureInfo.InvariantCulture);
        if (copy.GetComponent<PieceDesc>() is { } desc) desc.index = index;

        if (lineTemplate is not null && linesParent is not null)
        {
            var line = GameObject.Instantiate(lineTemplate, linesParent.Position, Quaternion.Identity, linesParent);
            // Clockwise on screen is a negative turn.
            RectTransform.Of(line).RotateAround(CentreIn(linesParent), -(halfPieceAngle + pieceAngle * index));
        }
        RectTransform.Of(content.GameObject).RotateAround(Vector2.Zero, -(pieceAngle * index));
    }

    /// <summary>A copy of the (working) piece template at the wheel's centre, unturned.</summary>
    public GameObject InstantiatePiece()
        => GameObject.Instantiate(wheelPieceTemplate!, wheelPiecesParent!.Position, Quaternion.Identity, wheelPiecesParent);

    public void CalculateWeightsAndIndices()
    {
        for (int i = 0; i < wheelPieces.Length; i++) wheelPieces[i].Index = i;
    }

    /// <summary>A click of the spin button: starts a spin while idle, halts a turning wheel where it
    /// stands (no result, the time spent kept).</summary>
    public void Spin()
    {
        // A wheel laid out without a motion curve cannot turn.
        if (animationCurves.Count == 0) return;
        if (!inSpin && !SpinAvailable) return;
        inSpin = !inSpin;
        animationCurveNumber = Rng.Range(0, animationCurves.Count);
        randomTime = Rng.Range(0, Math.Max(1, spinDuration));
    }

    public void SpinReel()
    {
        timer += Time.DeltaTime;
        if (timer < randomTime)
        {
            float angle = animationCurves[animationCurveNumber].Evaluate(timer / randomTime) * 1000f;
            SetAngle(angle);
            return;
        }
        Arrow?.Result();
        Result();
        timer = 0;
        inSpin = false;
        // Paid here, where a spin ends, and nowhere else: a spin pays what it shows, once.
        if (Shown() is { } prize) Pay(prize);
    }

    /// <summary>Shows the amount of the piece last under the pointer.</summary>
    public void Result()
    {
        if (Shown() is { } prize && _rewardText is not null) _rewardText.Content = prize.Amount.ToString(CultureInfo.InvariantCulture);
    }

    private piece? Shown()
        => Arrow is not null && Arrow.currentIndex >= 0 && Arrow.currentIndex < wheelPieces.Length ? wheelPieces[Arrow.currentIndex] : null;

    /// <summary>The wheel's angle in degrees, positive counter-clockwise on screen.</summary>
    public float Angle => WheelObject is null ? 0f : RectTransform.Of(WheelObject.GameObject).Rotation;

    private void SetAngle(float degrees)
    {
        if (WheelObject is null) return;
        WheelObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
    }

    /// <summary>The wheel's centre (the pieces' parent) in <paramref name="space"/>'s local units.</summary>
    private Vector2 CentreIn(Transform space)
    {
        var p = space.InverseTransformPoint(wheelPiecesParent!.Position);
        return new Vector2(p.X, p.Y);
    }
}
