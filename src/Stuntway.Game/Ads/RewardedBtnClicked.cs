using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.Game.Core;

namespace Stuntway.Game.Ads;

/// <summary>A button that asks for a rewarded advert, recording what the reward is for.</summary>
public sealed class RewardedBtnClicked : Behaviour, IPointerClickHandler
{
    /// <summary>What a reward earned through this button is for (None or Spin).</summary>
    public RewardTriggers Triggers;

    public void OnPointerClick(PointerEventData e)
    {
        ApplicationController._RewardTriggerValue = Triggers;
        var ads = AdsCall.Instance;
        if (ads.IsAlive()) ads!.ShowRewarded();
    }
}
