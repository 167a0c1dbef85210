using Stuntway.Engine;

namespace Stuntway.Game.Ads;

/// <summary>Puts adverts into a scene being built: the ad controller's object (which keeps the first
/// one of the run and removes later copies) and the scene's own facade.</summary>
public static class AdsSetup
{
    /// <summary>Name of the object that carries the ad controller and its views.</summary>
    public const string ControllerObject = "Ads";

    public static AdsCall Build()
    {
        var ads = new GameObject(ControllerObject);
        ads.AddComponent<AdsController>();
        ads.AddComponent<BannerLayer>();
        ads.AddComponent<AdScreenView>();
        return new GameObject("AdsCall").AddComponent<AdsCall>();
    }
}
