/*
 * Checks that materials and sprites shared through static palettes are made anew for each run of
 * the game. Run boots the sandbox, moves on to the first scene and hands back references to what
 * was drawn; the test calls it twice and compares the two sets by identity.
 */
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Game.SceneBuilders;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.SceneBuilders;

public class FreshCachesTests
{
    private sealed record Looks(Material Asphalt, Material Stripe, Sprite Dusk, Material Ground, Material TrailerTower);

    /// <summary>Boots the sandbox and then the splash in one run and takes the shared looks they drew with.</summary>
    private static Looks Run()
    {
        using var app = GameJourneys.NewGame().Boot(DriveTestScene.Name);
        app.RunFrames(1);
        var ground = GameObject.Find("Ground")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var asphalt = Palette.Asphalt;
        // Within a run the palette must return the same object; if it built one per read, the
        // comparisons between runs would pass without proving anything.
        Assert.Same(asphalt, Palette.Asphalt);
        app.Runtime.SceneManager.LoadScene(GameScenes.FirstScene);
        app.RunFrames(2);
        var tower = GameObject.Find("Tower")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // Ties the renderer's material to the palette, so the tower stands for a shared look and
        // not a private copy.
        Assert.Same(Palette.Concrete, tower);
        return new Looks(asphalt, Palette.Stripe, Backdrops.Dusk, ground, tower);
    }

    [Fact]
    public void Game_BootedAgain_DrawsWithNewMaterialsAndSprites_NotTheFirstRunsObjects()
    {
        var first = Run();
        var second = Run();
        Assert.NotSame(first.Asphalt, second.Asphalt);
        Assert.NotSame(first.Stripe, second.Stripe);
        Assert.NotSame(first.Dusk, second.Dusk);
        Assert.NotSame(first.Ground, second.Ground);
        Assert.NotSame(first.TrailerTower, second.TrailerTower);
    }
}
