/*
 * Pins down the order in which components get their lifecycle calls. Counter writes its calls to a
 * journal that several components can share, so one list shows the order across objects. The tests
 * cover components built with a scene, added at run time, hidden and shown again, and destroyed. A
 * component gets Create and Enable before its first frame, Start at that frame, then Update and
 * LateUpdate; destruction waits for the end of a frame.
 */
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Objects;

/// <summary>Records every lifecycle call into a shared journal, as "name:Call".</summary>
public sealed class Counter : Behaviour
{
    /// <summary>
    /// Calls made while this is null are simply not recorded, so the moment a test assigns it
    /// decides what the list can contain.
    /// </summary>
    public List<string>? Journal;
    public int Updates;
    private void Note(string call) => Journal?.Add($"{Name}:{call}");
    protected internal override void OnCreate() => Note("Create");
    protected internal override void OnEnable() => Note("Enable");
    protected internal override void OnStart() => Note("Start");
    /// <summary>
    /// Each update is counted but only the first is written down, which keeps journals short enough
    /// to compare whole, however many frames run.
    /// </summary>
    protected internal override void OnUpdate() { Updates++; if (Updates == 1) Note("Update"); }
    /// <summary>
    /// Still 1 during the late update of the first updated frame, so this too is noted only for
    /// that frame.
    /// </summary>
    protected internal override void OnLateUpdate() { if (Updates == 1) Note("LateUpdate"); }
    protected internal override void OnDisable() => Note("Disable");
    protected internal override void OnDestroy() => Note("Destroy");
}

public class LifecycleTests
{
    [Fact]
    public void SceneLoad_CreatesAndEnablesAll_ThenStartsAll_ThenUpdates()
    {
        var journal = new List<string>();
        using var app = TestApp.WithScene(_ =>
        {
            // The journal is assigned after AddComponent and yet holds the Create entry: while a
            // scene is being built, creation calls wait until the callback has finished.
            new GameObject("A").AddComponent<Counter>().Journal = journal;
            new GameObject("B").AddComponent<Counter>().Journal = journal;
        });
        Assert.Equal(new[] { "A:Create", "A:Enable", "B:Create", "B:Enable" }, journal);
        app.RunFrames(1);
        Assert.Equal(new[] { "A:Create", "A:Enable", "B:Create", "B:Enable", "A:Start", "B:Start", "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate" }, journal);
    }

    [Fact]
    public void RuntimeCreated_GetsCreateAndEnableAtOnce_StartBeforeNextFrame()
    {
        var journal = new List<string>();
        using var app = TestApp.WithScene(_ => { });
        app.RunFrames(1);
        var c = new GameObject("C");
        var counter = c.AddComponent<Counter>();
        // The journal is set after AddComponent, so creation and enable are seen through state.
        counter.Journal = journal;
        Assert.True(counter.IsActiveAndEnabled, "a runtime component is live at once");
        app.RunFrames(1);
        Assert.Equal(new[] { "C:Start", "C:Update", "C:LateUpdate" }, journal);
    }

    [Fact]
    public void HiddenObject_GetsNoFrameCalls_AndItsRoutinesStop()
    {
        var journal = new List<string>();
        Counter counter = null!;
        using var app = TestApp.WithScene(_ =>
        {
            counter = new GameObject("H").AddComponent<Counter>();
            counter.Journal = journal;
        });
        app.RunFrames(2);
        int ticks = 0;
        // The routine runs up to its first yield at once. The object is hidden before another
        // frame, so the tick count must stay at 1.
        var routine = counter.StartRoutine(Tick());
        IEnumerator<object?> Tick() { while (true) { ticks++; yield return null; } }
        counter.GameObject.SetActive(false);
        int updates = counter.Updates;
        app.RunFrames(5);
        // Five frames went by while hidden, and none of them reached the component.
        Assert.Equal(updates, counter.Updates);
        Assert.False(routine.IsRunning, "a hidden object's routine stops");
        Assert.Equal(1, ticks);
        Assert.Contains("H:Disable", journal);
        counter.GameObject.SetActive(true);
        app.RunFrames(1);
        // Showing the object resumes the same component: its count goes on from the old value by
        // exactly one for the one frame.
        Assert.Equal(updates + 1, counter.Updates);
    }

    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame()
    {
        var journal = new List<string>();
        GameObject go = null!;
        using var app = TestApp.WithScene(_ => { go = new GameObject("D"); go.AddComponent<Counter>().Journal = journal; });
        app.RunFrames(1);
        EngineObject.Destroy(go);
        Assert.True(go.IsAlive(), "still alive until the frame ends");
        app.RunFrames(1);
        Assert.False(go.IsAlive());
        // Disable comes before Destroy, so a component can rely on its disable step having run
        // when it is torn down.
        Assert.Equal(new[] { "D:Disable", "D:Destroy" }, journal.TakeLast(2));
    }
}
