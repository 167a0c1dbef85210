using Stuntway.Engine.Ui;
using Stuntway.Game.Ads;

namespace Stuntway.Game.Rewards;

/// <summary>Turns a button into the reel's "watch an advert, then spin" button: a press (pointer,
/// Enter or the gamepad) records the spin as what the reward is for and asks the ad facade for a
/// rewarded advert.</summary>
internal static class RewardButtons
{
    public static void MakeSpinButton(Button button)
    {
        var reward = button.GameObject.AddComponent<RewardedBtnClicked>();
        reward.Triggers = RewardTriggers.Spin;
        // The button takes the pointer first (and the keyboard and gamepad), so it hands its press on.
        var press = new PointerEventData();
        button.OnClick.AddListener(() => reward.OnPointerClick(press));
    }
}
