namespace Stuntway.Game.Core;

/// <summary>What a rewarded advert was asked for when the reward is not tied to a garage or shop
/// request of its own.</summary>
public enum RewardTriggers
{
    /// <summary>Nothing extra to do after the reward.</summary>
    None = 0,
    /// <summary>After the reward, spin the slot reel.</summary>
    Spin = 1,
}
