/*
 * Checks how the render module merges static mesh renderers that share a material, and how those
 * batches follow later changes. Scene boots a test app with a known mix of boxes made by Add,
 * while the last two tests build their own scenes. Each test then reads the module's
 * StaticBatches, or the Batch that a renderer belongs to. After a change the tests call
 * PrepareFrame before they read the new counts.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Rendering;

public class StaticBatcherTests
{
    /// <summary>
    /// One mesh for all the boxes, so a batch's expected vertex count is simply its merged count
    /// times Cube.VertexCount.
    /// </summary>
    private static readonly Mesh Cube = MeshFactory.Box(Vector3.One);

    /// <summary>
    /// The material goes in through SharedMaterial on purpose: going through Material would give
    /// the renderer its own one, and nothing would merge.
    /// </summary>
    private static MeshRenderer Add(string name, Material material, Vector3 position, bool isStatic = true)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
        r.Transform.Position = position;
        return r;
    }

    /// <summary>
    /// The returned app is still running, so the caller has to dispose it.
    /// </summary>
    private static (TestApp App, RenderModule Module, List<MeshRenderer> Red, List<MeshRenderer> Blue, MeshRenderer Lone, MeshRenderer Moving) Scene()
    {
        var red = new Material("Red", Color.Red);
        var blue = new Material("Blue", Color.Blue);
        var green = new Material("Green", Color.Green);
        var reds = new List<MeshRenderer>();
        var blues = new List<MeshRenderer>();
        // The scene callback fills these in while WithScene runs, so they are set by the time the
        // tuple is built.
        MeshRenderer lone = null!, moving = null!;
        var app = TestApp.WithScene(_ =>
        {
            // The centres run from x = 0 to x = 18 in steps of 2, so the last unit box ends at x =
            // 18.5.
            for (int i = 0; i < 10; i++) reds.Add(Add($"Red {i}", red, new Vector3(i * 2, 0, 0)));
            for (int i = 0; i < 5; i++) blues.Add(Add($"Blue {i}", blue, new Vector3(i * 2, 0, 5)));
            lone = Add("Green", green, new Vector3(0, 0, 10));
            moving = Add("Moving red", red, new Vector3(0, 0, 15), isStatic: false);
        });
        return (app, app.Runtime.GetModule<RenderModule>(), reds, blues, lone, moving);
    }

    [Fact]
    public void SceneLoad_MergesStaticRenderersPerMaterial()
    {
        var (app, module, red, blue, lone, moving) = Scene();
        using var _ = app;
        // Red and blue make one batch each; the single green box and the moving red one add none.
        Assert.Equal(2, module.StaticBatches.Count);
        var redBatch = module.StaticBatches.Single(b => b.Material.Name == "Red");
        var blueBatch = module.StaticBatches.Single(b => b.Material.Name == "Blue");
        Assert.Equal(10, redBatch.MergedCount);
        Assert.Equal(5, blueBatch.MergedCount);
        Assert.Equal(10 * Cube.VertexCount, redBatch.Mesh.VertexCount);
        Assert.All(red, r => Assert.True(r.IsBatched, $"{r.Name} is merged"));
        Assert.False(lone.IsBatched, "a material used once has nothing to merge with");
        Assert.False(moving.IsBatched, "a renderer not marked static is never merged");
        // The merged mesh is in world space: the last red box's far corner.
        Assert.Equal(18.5f, redBatch.Mesh.BoundsMax.X, 4);
    }

    [Fact]
    public void HidingShowingAndDestroying_RebuildTheBatch()
    {
        var (app, module, red, _, _, _) = Scene();
        using var _app = app;
        // Taken before the changes, so the counts below show that this same batch object is
        // updated.
        var batch = red[0].Batch!;
        red[3].GameObject.SetActive(false);
        module.PrepareFrame();
        Assert.Equal(9, batch.MergedCount);
        Assert.Equal(9 * Cube.VertexCount, batch.Mesh.VertexCount);

        red[3].GameObject.SetActive(true);
        module.PrepareFrame();
        Assert.Equal(10, batch.MergedCount);

        // A destroyed renderer has to leave the batch's Renderers list too, not just the merged
        // count; for the hidden one only the count and the vertices are checked.
        EngineObject.Destroy(red[4].GameObject);
        app.RunFrames(1);
        module.PrepareFrame();
        Assert.Equal(9, batch.MergedCount);
        Assert.Equal(9, batch.Renderers.Count);
    }

    [Fact]
    public void GivingARendererItsOwnMaterial_TakesItOutOfTheBatch()
    {
        var (app, module, red, _, _, _) = Scene();
        using var _app = app;
        var batch = red[0].Batch!;
        // Using Material instead of SharedMaterial separates this renderer from the others, so the
        // yellow must not reach red[0]. IsBatched turns false at once, while the merged count is
        // read after PrepareFrame.
        red[2].Material.Color = Color.Yellow;
        Assert.False(red[2].IsBatched, "a renderer with its own material draws on its own");
        module.PrepareFrame();
        Assert.Equal(9, batch.MergedCount);
        Assert.Equal(Color.Red, red[0].SharedMaterial!.Color);
    }

    [Fact]
    public void FarApartRenderers_AndOtherLayers_GoIntoSeparateBatches()
    {
        var mat = new Material("Stone");
        using var app = TestApp.WithScene(_ =>
        {
            // Six boxes with one material form three pairs: near the origin, about 500 units away,
            // and near the origin again but on layer 5.
            Add("Near 1", mat, new Vector3(1, 0, 1));
            Add("Near 2", mat, new Vector3(3, 0, 1));
            Add("Far 1", mat, new Vector3(500, 0, 1));
            Add("Far 2", mat, new Vector3(503, 0, 1));
            Add("Marker 1", mat, new Vector3(1, 0, 3)).Layer = 5;
            Add("Marker 2", mat, new Vector3(2, 0, 3)).Layer = 5;
        });
        var batches = app.Runtime.GetModule<RenderModule>().StaticBatches;
        Assert.Equal(3, batches.Count);
        Assert.All(batches, b => Assert.Equal(2, b.MergedCount));
        Assert.Single(batches, b => b.Layer == 5);
    }

    [Fact]
    public void SceneUnload_DropsItsBatches()
    {
        var mat = new Material("Stone");
        using var app = new TestApp(m =>
        {
            // Two boxes with one material are enough for a batch, so there is something to drop
            // later.
            m.Register("Track", _ => { Add("A", mat, Vector3.Zero); Add("B", mat, Vector3.One); });
            m.Register("Menu", _ => new GameObject("Title"));
        }).Boot("Track");
        var module = app.Runtime.GetModule<RenderModule>();
        Assert.Single(module.StaticBatches);
        // The menu has no renderers, so after the switch both the batches and the module's
        // renderer list must be empty.
        app.Runtime.SceneManager.LoadScene("Menu");
        app.RunFrames(1);
        module.PrepareFrame();
        Assert.Empty(module.StaticBatches);
        Assert.Empty(module.MeshRenderers);
    }
}
