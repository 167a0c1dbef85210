/*
 * Checks the state that renderers keep and the render module's choice among live components. Each
 * test starts an app with an empty scene and adds objects afterwards, so the components register
 * with that running app. The material tests turn on one rule: reading Material gives the renderer
 * its own copy, while SharedMaterial hands over the common one.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Rendering;

public class RendererTests
{
    [Fact]
    public void Material_MakesTheRenderersOwnCopyOnce_LeavingTheSharedOneAlone()
    {
        using var app = TestApp.WithScene(_ => { });
        var shared = new Material("Sign", Color.White, TextureFactory.Solid(new Color32(9, 9, 9)));
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = b.SharedMaterial = shared;

        // The first read makes the copy and also puts it in place as SharedMaterial; later reads
        // return the same object.
        var own = a.Material;
        own.MainTextureOffset = new Vector2(1, 0);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        // The copy is shallow: both materials refer to one texture, while the offset set above
        // belongs to the copy alone.
        Assert.Same(shared.Texture, own.Texture);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Same(shared, b.SharedMaterial);

        a.SharedMaterial = shared;
        Assert.False(a.HasOwnMaterial, "setting the shared material drops the own copy");
    }

    [Fact]
    public void CopiedObject_GetsItsOwnMaterialCopy_AndItsOwnLinePoints()
    {
        using var app = TestApp.WithScene(_ => { });
        var go = new GameObject("Beam");
        var line = go.AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.UnitX });
        // Reading Material here gives the line its own copy before it is cloned, so the clone must
        // not end up sharing that copy.
        line.Material.Color = Color.Red;

        // Changes to the clone's colour and second point must leave the source as it was, so
        // neither the material nor the point list may be common to both.
        var copy = GameObject.Instantiate(go).GetComponent<LineRenderer>()!;
        copy.Material.Color = Color.Blue;
        copy.SetPosition(1, Vector3.UnitY);
        Assert.Equal(Color.Red, line.Material.Color);
        Assert.Equal(Vector3.UnitX, line.GetPosition(1));
        Assert.Equal(2, app.Runtime.GetModule<RenderModule>().LineRenderers.Count);
    }

    [Fact]
    public void LineRenderer_LocalPoints_FollowTheTransform()
    {
        using var app = TestApp.WithScene(_ => { });
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 0, 2) });
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(10, 0, 0);
        line.Transform.EulerAngles = new Vector3(0, 90, 0);
        // A quarter turn about y carries the local point (0, 0, 2) to (2, 0, 0), and the position
        // adds 10, giving x = 12.
        var p = line.GetWorldPosition(1);
        Assert.Equal(12f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(2));
    }

    [Fact]
    public void Module_UsesTheLatestSettings_AndTheFirstLight()
    {
        using var app = TestApp.WithScene(_ => { });
        var module = app.Runtime.GetModule<RenderModule>();
        // Taken before any settings component exists, so that the module can be seen to fall back
        // to this same object later.
        var defaults = module.Settings;
        Assert.Null(module.Light);

        var scenery = new GameObject("Scenery").AddComponent<RenderSettings>();
        var level = new GameObject("Level").AddComponent<RenderSettings>();
        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        new GameObject("Moon").AddComponent<DirectionalLight>();
        // The rules run in opposite directions: the newest settings win, but the oldest light
        // stays.
        Assert.Same(level, module.Settings);
        Assert.Same(sun, module.Light);

        // Disabling the component and deactivating its object both take settings out of the
        // choice, so the module steps back to the scenery and then to the defaults.
        level.Enabled = false;
        Assert.Same(scenery, module.Settings);
        scenery.GameObject.SetActive(false);
        Assert.Same(defaults, module.Settings);
        Assert.Equal(defaults.SkyHorizonColor, defaults.EffectiveFogColor);
    }

    [Fact]
    public void Layer_OutsideZeroToThirtyOne_IsRefused()
    {
        using var app = TestApp.WithScene(_ => { });
        var r = new GameObject("R").AddComponent<MeshRenderer>();
        // 32 is the first value past the range and 31 the last one accepted, so both sides of the
        // upper limit are tested.
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Layer = 32);
        r.Layer = 31;
        Assert.Equal(31, r.Layer);
    }
}
