using Stuntway.Engine.Ui;
using Stuntway.Game.Ads;

namespace Stuntway.Game.Rewards;

/// <summary>Turns a button into the reel's "watch an advert, then spin" button: a press (pointer,
/// Enter or the gamepad) records the spin as what the reward is for and asks the ad facade for a
/// rewarded advert, once.</summary>
internal static class RewardButtons
{
    public static void MakeSpinButton(Button button)
    {
        // The reward component listens to the button's own click, which every kind of press raises.
        button.GameObject.AddComponent<RewardedBtnClicked>().Triggers = RewardTriggers.Spin;
    }
}
