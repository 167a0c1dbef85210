namespace Stuntway.Game.Data;

/// <summary>Where the game's data files live when no other folder is given.</summary>
public static class ContentFolder
{
    /// <summary>The content folder next to the executable.</summary>
    public static string NextToApp => Path.Combine(AppContext.BaseDirectory, "content");
}
