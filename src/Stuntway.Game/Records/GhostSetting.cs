using System.Globalization;
using Stuntway.Engine;

namespace Stuntway.Game.Records;

/// <summary>Which ghost drives beside the car: none, the player's best run, or the level's reference run.</summary>
public enum GhostChoice { None = 0, MyBest = 1, Reference = 2 }

/// <summary>The ghost setting, stored under "GhostMode" (0 none, 1 my best, 2 the reference; default
/// 1), and where each level's ghosts are kept. Main thread only.</summary>
public static class GhostSetting
{
    public const string Key = "GhostMode";

    /// <summary>The stored choice; a value not offered (an edited store) counts as the default.</summary>
    public static GhostChoice Choice
    {
        get
        {
            int v = Prefs.GetInt(Key, (int)GhostChoice.MyBest);
            return Enum.IsDefined((GhostChoice)v) ? (GhostChoice)v : GhostChoice.MyBest;
        }
        set => Prefs.SetInt(Key, (int)value);
    }

    /// <summary>None, my best, the reference, then none again.</summary>
    public static void Next() => Choice = (GhostChoice)(((int)Choice + 1) % 3);

    /// <summary>The settings panel's label of a choice.</summary>
    public static string Label(GhostChoice c) => c switch
    {
        GhostChoice.None => "OFF",
        GhostChoice.MyBest => "MY BEST",
        _ => "REFERENCE",
    };

    private static string FileName(int level) => level.ToString("00", CultureInfo.InvariantCulture) + ".ghost";

    /// <summary>The player's best run of level <paramref name="level"/>: ghosts/NN.ghost in the data folder.</summary>
    public static string MyGhostPath(int level)
        => Path.Combine(Device.DataDirectory ?? Path.GetTempPath(), "ghosts", FileName(level));

    /// <summary>The level's reference run, shipped with the game: ghosts/NN.ghost in the content folder.</summary>
    public static string ReferenceGhostPath(string contentDir, int level) => Path.Combine(contentDir, "ghosts", FileName(level));
}
