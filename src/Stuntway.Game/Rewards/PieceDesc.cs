using Stuntway.Engine;

namespace Stuntway.Game.Rewards;

/// <summary>Marks the root of a drawn wheel piece or reel symbol with its prize's position in the prize array.</summary>
public sealed class PieceDesc : Component
{
    public int index;
}
