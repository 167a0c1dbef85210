/*
 * Checks Live.Get, which backs a static accessor with a stored component and looks for a live one
 * when the stored one no longer serves. Radio is the sample controller: it can claim the static
 * field on creation, and Stored shows that field without starting a search. The tests follow the
 * field across destroyed objects, the end of a run and a new one.
 */
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Objects;

/// <summary>A controller written the way the game writes its own: one static accessor.</summary>
public sealed class Radio : Behaviour
{
    private static Radio? _instance;
    /// <summary>
    /// Registered once for the type, the callback clears the field for a new run, so a component of
    /// an earlier run is not kept.
    /// </summary>
    static Radio() => Live.ResetOnBoot(() => _instance = null);
    public static Radio? instance => Live.Get(ref _instance);
    public static Radio? Stored => _instance;
    public bool Claims;
    protected internal override void OnCreate() { if (Claims) _instance = this; }
}

public class LiveTests
{
    [Fact]
    public void Get_KeepsTheStoredLiveOne_ThenFindsAndStoresTheNextLiveOne()
    {
        Radio a = null!, b = null!;
        using var app = TestApp.WithScene(_ =>
        {
            // This one is created first but does not claim the field, so getting the other one
            // back shows that the stored reference wins over a search.
            b = new GameObject("B").AddComponent<Radio>();
            a = new GameObject("A").AddComponent<Radio>();
            a.Claims = true;
        });
        Assert.Same(a, Radio.instance);

        EngineObject.Destroy(a.GameObject);
        app.RunFrames(1);
        Assert.Same(b, Radio.instance);
        Assert.Same(b, Radio.Stored);

        EngineObject.Destroy(b.GameObject);
        app.RunFrames(1);
        Assert.Null(Radio.instance);
    }

    [Fact]
    public void Get_AfterTheRunEnded_IsNull_AndANewBootForgetsTheOldOne()
    {
        Radio old = null!;
        using (TestApp.WithScene(_ => { old = new GameObject("Old").AddComponent<Radio>(); old.Claims = true; }))
            Assert.Same(old, Radio.instance);
        Assert.Null(Radio.instance);

        using var next = new TestApp(m => m.Register("Empty", _ => { }));
        // Read before Boot and through Stored, so no search can hide a leftover: creating the new
        // app is enough for the field to be empty.
        Assert.Null(Radio.Stored);
        next.Boot("Empty");
        Assert.Null(Radio.instance);
    }
}
