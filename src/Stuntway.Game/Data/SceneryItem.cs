using System.Globalization;

namespace Stuntway.Game.Data;

/// <summary>A prop beside the road (drawn only: a car never reaches it), placed from the start of a
/// piece: <see cref="along"/> metres along it, <see cref="distance"/> metres out from the road's edge
/// on its <see cref="side"/>, repeated <see cref="count"/> times every <see cref="spacing"/> metres.</summary>
public sealed record SceneryItem
{
    /// <summary>"rock", "tower", "arch", "flag", "light", "tree", "billboard" or "crystal".</summary>
    public required string kind { get; init; }
    /// <summary>Index of the piece it stands beside.</summary>
    public required int piece { get; init; }
    /// <summary>"left", "right" or "both".</summary>
    public string? side { get; init; }
    public float? distance { get; init; }
    public float? along { get; init; }
    /// <summary>Size against the prop's own, 0.2 to 10.</summary>
    public float? scale { get; init; }
    public int? count { get; init; }
    public float? spacing { get; init; }

    public static readonly string[] Kinds = { "rock", "tower", "arch", "flag", "light", "tree", "billboard", "crystal" };
    public static readonly string[] Sides = { "left", "right", "both" };

    /// <summary>The first fault of the level's scenery as one line naming the file, the item and the field, or null.</summary>
    public static string? Check(string file, LevelFile level)
    {
        if (level.scenery is null) return null;
        for (int i = 0; i < level.scenery.Length; i++)
        {
            var s = level.scenery[i];
            string at = $"{file}: scenery {i.ToString(CultureInfo.InvariantCulture)}";
            if (s is null) return $"{at}: is null: expected a prop";
            if (Array.IndexOf(Kinds, s.kind) < 0) return $"{at}: field \"kind\" has the bad value \"{s.kind}\": expected one of {string.Join(", ", Kinds)}";
            if (s.piece < 0 || s.piece >= level.pieces.Length) return LevelFile.Bad(at, "piece", s.piece, $"a piece from 0 to {level.pieces.Length - 1}");
            if (s.side is not null && Array.IndexOf(Sides, s.side) < 0) return $"{at}: field \"side\" has the bad value \"{s.side}\": expected one of {string.Join(", ", Sides)}";
            if (s.distance is { } d && !(d is >= 0 and <= 400)) return LevelFile.Bad(at, "distance", d, "0 to 400");
            if (s.along is { } a && !(a is >= -50 and <= 400)) return LevelFile.Bad(at, "along", a, "-50 to 400");
            if (s.scale is { } sc && !(sc is >= 0.2f and <= 10f)) return LevelFile.Bad(at, "scale", sc, "0.2 to 10");
            if (s.count is { } c && c is < 1 or > 50) return LevelFile.Bad(at, "count", c, "1 to 50");
            if (s.spacing is { } sp && !(sp is >= 1 and <= 200)) return LevelFile.Bad(at, "spacing", sp, "1 to 200");
        }
        return null;
    }
}
