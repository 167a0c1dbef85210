using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Rewards;

/// <summary>One prize of the prize wheel or the slot reel, filled in the layout.</summary>
// The lower-case name is the prize record's established name, kept as it is.
#pragma warning disable CS8981
public sealed class piece
#pragma warning restore CS8981
{
    /// <summary>Picture shown on the piece; null draws the piece's plain icon shape.</summary>
    public Sprite? Icon;

    /// <summary>Caption shown on the piece.</summary>
    public string Label = "";

    /// <summary>Coins won; for a car prize, the car's item index within <see cref="Category"/>.</summary>
    public int Amount;

    /// <summary>Category of a car prize.</summary>
    public CarCategories Category;

    /// <summary>The prize is a car, not coins.</summary>
    public bool Car;

    /// <summary>The piece's position in its array, numbered by the wheel when it is built.</summary>
    public int Index;

    /// <summary>A prize record from the rewards data.</summary>
    public static piece From(PrizeData p) => new()
    {
        Label = p.label,
        Amount = p.amount,
        Car = p.car,
        Category = (CarCategories)RewardsData.CategoryOf(p.category),
    };
}
