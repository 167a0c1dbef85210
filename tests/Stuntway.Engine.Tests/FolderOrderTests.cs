/*
 * Checks the direction of dependencies between the engine's folders, using the type references
 * read from the compiled assembly. Order turns each use of a later folder into a sentence, and
 * those sentences are compared with the lines of FolderOrder.known.txt in both directions. The
 * remaining tests check the parts this rests on: that each folder has a place, how a finding is
 * worded, and that the references are read the right way round.
 */
using Stuntway.Engine.Physics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.Engine.Vehicles;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests;

/// <summary>
/// The engine's folders point one way: each may use the folders before it, never one after it.
/// Objects/, Platform/ and the runtime share the engine's own namespace and come first. The uses
/// that still point back are listed in FolderOrder.known.txt, one line each.
/// </summary>
public class FolderOrderTests
{
    /// <summary>The engine's folders, first to last.</summary>
    public static readonly FolderOrder Order = new("Stuntway.Engine",
        ["", "Timing", "Scenes", "Audio", "Backends", "Physics", "Rendering", "Ui", "Tweening", "Physics2D",
         "Cameras", "Cutscenes", "Vehicles", "Ads", "Hosting"]);

    static readonly System.Reflection.Assembly Engine = typeof(Runtime).Assembly;

    /// <summary>
    /// Blank lines and lines starting with # are skipped. The rest must match the sentences from
    /// BackwardUses character for character.
    /// </summary>
    static string[] Known() => File.ReadAllLines(Repository.PathOf("tests/Stuntway.Engine.Tests/FolderOrder.known.txt"))
        .Where(line => line.Length > 0 && !line.StartsWith('#')).ToArray();

    [Fact]
    public void EveryFolderOfTheEngineHasAPlace() => Assert.Empty(Order.Unplaced(Engine));

    [Fact]
    public void NoFolderReachesALaterOneBeyondTheKnownUses()
    {
        var backward = Order.BackwardUses(TypeReferences.Of(Engine)).ToArray();
        var known = Known();
        // With A and B known and B and C found, C is added and A is mended. The first assertion
        // then fails, so A is reported only once C is gone.
        var added = backward.Except(known).ToArray();
        Assert.True(added.Length == 0, "new uses of a later folder:\n" + string.Join('\n', added));
        var mended = known.Except(backward).ToArray();
        Assert.True(mended.Length == 0, "no longer used, take them off FolderOrder.known.txt:\n" + string.Join('\n', mended));
    }

    /// <summary>
    /// A null expectation means no finding: the used type is in an earlier folder or, like string,
    /// outside the engine.
    /// </summary>
    public static TheoryData<Type, Type, string?> Pairs => new()
    {
        { typeof(Material), typeof(VehicleController),
          "Stuntway.Engine.Rendering.Material (Rendering) uses Stuntway.Engine.Vehicles.VehicleController (Vehicles), which comes after it" },
        { typeof(GameObject), typeof(Image),
          "Stuntway.Engine.GameObject (the project's root) uses Stuntway.Engine.Ui.Image (Ui), which comes after it" },
        { typeof(VehicleController), typeof(Rigidbody), null },
        { typeof(Image), typeof(GameObject), null },
        { typeof(Image), typeof(string), null },
    };

    [Theory, MemberData(nameof(Pairs))]
    public void AUseOfALaterFolderIsNamedWithBothTypes(Type user, Type used, string? expected)
        => Assert.Equal(expected is null ? [] : [expected], Order.BackwardUses([(user, used)]));

    [Fact]
    public void TheCompiledTypesTellTheirUses()
    {
        // Pairs are (user, used). Checking the reverse pair as well catches a reader that swaps
        // the two.
        var uses = TypeReferences.Of(Engine).ToHashSet();
        Assert.Contains((typeof(VehicleController), typeof(Rigidbody)), uses);
        Assert.DoesNotContain((typeof(Rigidbody), typeof(VehicleController)), uses);
    }
}
