/*
 * Checks that texture scrolling is a function of game time and not a sum kept by each scroller.
 * Scroller builds an object with the chosen renderers inside a booted test scene, the app's clock
 * is run forward, and the offset is read from the renderer the component picked. The tests cover
 * speed and axes, a stopped clock, scrollers created at different times, and the choice of
 * renderer.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

public class MaterialOffSetTests
{
    /// <summary>
    /// Both renderers get the same material, so HasOwnMaterial tells which of them was given its
    /// own copy. Pass shared when the test must inspect that material afterwards.
    /// </summary>
    private static MaterialOffSet Scroller(string name, bool mesh, bool line, float speed = 0.5f, bool bothAxis = false, Material? shared = null)
    {
        var go = new GameObject(name);
        shared ??= new Material("Strip");
        if (mesh) go.AddComponent<MeshRenderer>().SharedMaterial = shared;
        if (line) go.AddComponent<LineRenderer>().SharedMaterial = shared;
        var s = go.AddComponent<MaterialOffSet>();
        s.scrollSpeed = speed;
        s.bothAxis = bothAxis;
        return s;
    }

    private static TestApp Boot(Action build) => TestApp.WithScene(_ => build());

    /// <summary>
    /// The expected offset is speed times seconds, unwrapped: 1.5 for 1 s gives 1.5, and -0.25 for
    /// 4 s gives -1. V stays 0 unless bothAxis is set.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 2.0, 1f, 0f)]
    [InlineData(0.5f, true, 2.0, 1f, 1f)]
    [InlineData(1.5f, true, 1.0, 1.5f, 1.5f)]
    [InlineData(-0.25f, false, 4.0, -1f, 0f)]
    public void Offset_FollowsTheGameClock(float speed, bool bothAxis, double seconds, float u, float v)
    {
        MaterialOffSet? s = null;
        var shared = new Material("Strip");
        using var app = Boot(() => s = Scroller("Strip", mesh: true, line: false, speed, bothAxis, shared));
        app.RunSeconds(seconds);
        // Checked first, so that a wrong offset below can't be blamed on the clock.
        Assert.InRange(Time.Now, seconds - 1e-4, seconds + 1e-4);
        var offset = s!.rend!.Material.MainTextureOffset;
        Assert.True(Vector2.Distance(new Vector2(u, v), offset) < 1e-4f, $"offset {offset} at {Time.Now} s, expected ({u}, {v})");
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.True(s.rend.HasOwnMaterial, "the renderer's own material scrolls, not the shared one");
    }

    [Fact]
    public void Offset_TimeScaleZero_StandsStill_ThenCarriesOnFromTheClock()
    {
        MaterialOffSet? s = null;
        using var app = Boot(() => s = Scroller("Strip", mesh: true, line: false, bothAxis: true));
        app.RunSeconds(1);
        var held = s!.rend!.Material.MainTextureOffset;
        Time.TimeScale = 0f;
        app.RunSeconds(3);
        Assert.Equal(held, s.rend.Material.MainTextureOffset);
        Time.TimeScale = 1f;
        app.RunSeconds(1);
        // One second before the pause and one after, at 0.5 a second, make 1; counting the three
        // paused seconds would give 2.5.
        Assert.True(Vector2.Distance(new Vector2(1f, 1f), s.rend.Material.MainTextureOffset) < 1e-4f, "2 s of game time: (1, 1)");
    }

    [Fact]
    public void Offset_ScrollerMadeLater_IsInStepWithAnEarlierOne()
    {
        MaterialOffSet? early = null;
        using var app = Boot(() => early = Scroller("Early", mesh: true, line: false));
        app.RunSeconds(1.5);
        var late = Scroller("Late", mesh: true, line: false);
        app.RunSeconds(1);
        // At 2.5 s both stand at 2.5 * 0.5 = 1.25. A scroller counting from its own creation at
        // 1.5 s would show only 0.5.
        Assert.Equal(early!.rend!.Material.MainTextureOffset, late.rend!.Material.MainTextureOffset);
        Assert.True(Vector2.Distance(new Vector2(1.25f, 0), late.rend.Material.MainTextureOffset) < 1e-4f, "absolute, from the clock");
    }

    [Theory]
    [InlineData(true, true, typeof(MeshRenderer))]
    [InlineData(true, false, typeof(MeshRenderer))]
    [InlineData(false, true, typeof(LineRenderer))]
    [InlineData(false, false, null)]
    public void Start_TakesTheMeshRendererFirst_ThenTheLineRenderer(bool mesh, bool line, Type? taken)
    {
        using var errors = new ErrorLog();
        MaterialOffSet? s = null;
        using var app = Boot(() => s = Scroller("Strip", mesh, line));
        app.RunSeconds(2);
        // With no renderer rend is null, which matches the null in the last row.
        Assert.Equal(taken, s!.rend?.GetType());
        if (taken is not null)
            Assert.True(Vector2.Distance(new Vector2(1, 0), s.rend!.Material.MainTextureOffset) < 1e-4f, $"the taken renderer scrolls: {s.rend.Material.MainTextureOffset}");
        if (mesh && line)
            Assert.False(s.GetComponent<LineRenderer>()!.HasOwnMaterial, "the line renderer is left alone");
        Assert.True(s.IsActiveAndEnabled, "a scroller without a renderer stays harmlessly");
        Assert.Empty(errors.Lines);
    }
}
