using Stuntway.TestKit;

namespace Stuntway.Game.Tests;

/// <summary>
/// The game's folders point one way: each may use the folders before it, never one after it.
/// The uses that still point back are listed in FolderOrder.known.txt, one line each, so that no new
/// one creeps in and a mended one leaves the list.
/// </summary>
public class FolderOrderTests
{
    /// <summary>The game's folders, first to last (Scenes/ keeps the namespace SceneBuilders).</summary>
    public static readonly FolderOrder Order = new("Stuntway.Game",
        ["", "Core", "Data", "Audio", "Ads", "Gameplay", "Records", "Track", "Menus", "Rewards", "Scenes"],
        new Dictionary<string, string> { ["Scenes"] = "SceneBuilders" });

    static readonly System.Reflection.Assembly Game = typeof(DataController).Assembly;

    static string[] Known() => File.ReadAllLines(Repository.PathOf("tests/Stuntway.Game.Tests/FolderOrder.known.txt"))
        .Where(line => line.Length > 0 && !line.StartsWith('#')).ToArray();

    [Fact]
    public void EveryFolderOfTheGameHasAPlace() => Assert.Empty(Order.Unplaced(Game));

    [Fact]
    public void NoFolderReachesALaterOneBeyondTheKnownUses()
    {
        var backward = Order.BackwardUses(TypeReferences.Of(Game)).ToArray();
        var known = Known();
        var added = backward.Except(known).ToArray();
        Assert.True(added.Length == 0, "new uses of a later folder:\n" + string.Join('\n', added));
        var mended = known.Except(backward).ToArray();
        Assert.True(mended.Length == 0, "no longer used, take them off FolderOrder.known.txt:\n" + string.Join('\n', mended));
    }

    public static TheoryData<Type, Type, string?> Pairs => new()
    {
        // a later folder: named with both types and both folders
        { typeof(DataController), typeof(GameplayWorld),
          "Stuntway.Game.Core.DataController (Core) uses Stuntway.Game.SceneBuilders.GameplayWorld (Scenes), which comes after it" },
        { typeof(LevelFile), typeof(TrackKit),
          "Stuntway.Game.Data.LevelFile (Data) uses Stuntway.Game.Track.TrackKit (Track), which comes after it" },
        // an earlier folder, the same folder, the engine: allowed
        { typeof(GameplayWorld), typeof(DataController), null },
        { typeof(TrackKit), typeof(LevelLibrary), null },
        { typeof(Palette), typeof(Stuntway.Engine.Runtime), null },
    };

    [Theory, MemberData(nameof(Pairs))]
    public void AUseOfALaterFolderIsNamedWithBothTypes(Type user, Type used, string? expected)
        => Assert.Equal(expected is null ? [] : [expected], Order.BackwardUses([(user, used)]));

    [Fact]
    public void TheCompiledTypesTellTheirUses()
    {
        var uses = TypeReferences.Of(Game).ToHashSet();
        Assert.Contains((typeof(GameplayWorld), typeof(LevelLibrary)), uses);
        Assert.Contains((typeof(TrackKit), typeof(Palette)), uses);
        Assert.DoesNotContain((typeof(Palette), typeof(TrackKit)), uses);
    }
}
