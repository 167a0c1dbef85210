using Stuntway.Engine.Ui;
using Stuntway.Game.Ads;

namespace Stuntway.Game.Rewards;

/// <summary>Turns a button into the reel's "watch an advert, then spin" button: a click records the
/// spin as what the reward is for and asks the ad facade for a rewarded advert.</summary>
internal static class RewardButtons
{
    public static void MakeSpinButton(Button button)
        => button.GameObject.AddComponent<RewardedBtnClicked>().Triggers = RewardTriggers.Spin;
}
