using Stuntway.Engine;

namespace Stuntway.Game.Track;

/// <summary>Marks a trigger volume of a level where a stunt feature goes (a speed booster, an
/// air-time volume or a stunt camera); the stunt set-up finds the slots and puts its component on
/// each. Takes no action of its own.</summary>
public sealed class TrackSlot : Behaviour
{
    public PieceType Kind;

    /// <summary>Length of the volume along the track, metres.</summary>
    public float Length;

    /// <summary>The level file's piece that laid the slot (its stunt fields), if any.</summary>
    public PieceData? Piece;

    /// <summary>Index of that piece in the level's chain.</summary>
    public int PieceIndex;
}
