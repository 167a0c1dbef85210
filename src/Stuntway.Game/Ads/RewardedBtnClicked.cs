using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.Game.Core;

namespace Stuntway.Game.Ads;

/// <summary>A button that asks for a rewarded advert, recording what the reward is for. On an object
/// with a <see cref="Button"/> it listens to the button's click (the button takes the pointer's click);
/// on a bare widget it takes the click itself.</summary>
public sealed class RewardedBtnClicked : Behaviour, IPointerClickHandler
{
    /// <summary>What a reward earned through this button is for (None or Spin).</summary>
    public RewardTriggers Triggers;

    protected override void OnCreate() => GetComponent<Button>()?.OnClick.AddListener(Clicked);

    public void OnPointerClick(PointerEventData e) => Clicked();

    private void Clicked()
    {
        ApplicationController._RewardTriggerValue = Triggers;
        var ads = AdsCall.Instance;
        if (ads.IsAlive()) ads!.ShowRewarded();
    }
}
