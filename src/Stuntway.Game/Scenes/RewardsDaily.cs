using System.Globalization;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Ui;
using Stuntway.Game.Rewards;

namespace Stuntway.Game.SceneBuilders;

/// <summary>The daily-rewards panel: seven day cards in a row (buttons "Day0" to "Day6" under
/// "Window/Days"), each with its reward, a claimed marker and a gentle pulse while it waits, the
/// status line "Window/Status" and the close button.</summary>
public static class RewardsDaily
{
    public static readonly Vector2 CardSize = new(196, 290);

    public static Canvas Build(RewardsData data)
    {
        var (canvas, window) = RewardsPanels.Frame(RewardsPanels.DailyName, "DAILY REWARDS", new Vector2(1640, 760));
        var sys = canvas.GameObject.AddComponent<DailyRewardsSystem>();

        var days = UiFactory.Group(window.Transform, "Days", new Vector2(1560, CardSize.Y));
        days.AnchoredPosition = new Vector2(0, 30);
        var buttons = new Button[data.days.Length];
        var markers = new GameObject[data.days.Length];
        float pitch = CardSize.X + 24;
        var pictures = (RewardsIcons.Coin(), RewardsIcons.Car());
        for (int i = 0; i < data.days.Length; i++)
        {
            var (button, marker) = Card(days.Transform, i, data.days[i], sys, pictures);
            button.RectTransform.AnchoredPosition = new Vector2((i - (data.days.Length - 1) / 2f) * pitch, 0);
            buttons[i] = button;
            markers[i] = marker;
        }
        sys.dailyRewardsButtons = buttons;
        sys.rewardClaimedSprites = markers;

        // A plain line of dim text, so that it never passes for a button.
        var status = UiFactory.Text(window.Transform, "Status", "COME BACK EVERY DAY", 36, new Vector2(1400, 70), color: UiTheme.TextDim);
        status.RaycastTarget = false;
        status.RectTransform.AnchoredPosition = new Vector2(0, -230);
        sys.timeRemainingText = status;
        RewardsPanels.CloseButton(window, sys.ClosePanel);
        return canvas;
    }

    /// <summary>The card's name for a car day ("carB1" is the B category's car at index 1), counted
    /// from 1 as the garage's cards count them: "CAR B2".</summary>
    private static string CarLabel(string reward)
        => "CAR " + reward[3] + (int.Parse(reward[4..], CultureInfo.InvariantCulture) + 1).ToString(CultureInfo.InvariantCulture);

    private static (Button, GameObject) Card(Transform parent, int index, DayReward day, DailyRewardsSystem sys, (Sprite Coin, Sprite Car) pictures)
    {
        var c = CultureInfo.InvariantCulture;
        var button = UiFactory.Button(parent, "Day" + index.ToString(c), "DAY " + (index + 1).ToString(c), CardSize, color: UiTheme.PanelLight);
        var label = button.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        label.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(CardSize.X, 60), new Vector2(0, -40), new Vector2(0.5f, 0.5f));
        label.FontSize = 34;
        bool car = day.reward != "coins";
        RewardsPanels.Icon(button.Transform, "Icon", car ? pictures.Car : pictures.Coin, 104).RectTransform.AnchoredPosition = new Vector2(0, 10);
        var what = car ? CarLabel(day.reward) : day.amount.ToString(c) + "\nCOINS";
        var prize = UiFactory.Text(button.Transform, "Reward", what, 30, new Vector2(CardSize.X - 16, 80), bold: true, color: Palette.Accent);
        prize.RectTransform.AnchoredPosition = new Vector2(0, -92);

        var marker = UiFactory.Image(button.Transform, "Claimed", CardSize, Color.FromBytes(20, 120, 60, 215), 22f);
        marker.RaycastTarget = false;
        UiFactory.Text(marker.Transform, "Text", "CLAIMED", 36, new Vector2(CardSize.X, 60), bold: true);
        marker.GameObject.SetActive(false);

        var pulse = button.GameObject.AddComponent<TweenComponent>();
        pulse.Kind = TweenKind.Scale;
        pulse.EndValue = new Vector3(1.06f, 1.06f, 1f);
        pulse.Duration = 0.6f;
        pulse.Loops = -1;
        pulse.LoopMode = LoopMode.Yoyo;
        pulse.Ease = Ease.InOutSine;
        pulse.Autoplay = false;

        // A day pays together with its claim: the claim first, then the day's own reward.
        Action pay = day.reward switch
        {
            "carB1" => sys.ClaimRewardCarB1,
            "carB3" => sys.ClaimRewardCarB3,
            "carA2" => sys.ClaimRewardCarA2,
            _ => () => sys.ClaimReward(day.amount),
        };
        button.OnClick.AddListener(() =>
        {
            // The button is off once claimed; the stored flag makes sure a day never pays twice anyway.
            if (sys.IsClaimed(index)) return;
            // The claim and its reward are saved together: never one without the other.
            Prefs.InTransaction(() =>
            {
                sys.ClaimDay(index);
                pay();
            });
        });
        return (button, marker.GameObject);
    }
}
