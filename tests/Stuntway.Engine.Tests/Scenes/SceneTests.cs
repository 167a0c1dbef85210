/*
 * Checks that scene loads are requests carried out at the end of a frame, whether they replace the
 * loaded scenes or add to them. Boot registers three small scenes and starts in A, whose Loader
 * component issues a load from inside a frame's update. Tests set the Loader's fields or call
 * LoadScene directly, run one frame, then look at the loaded scenes and at objects found by name.
 */
using Stuntway.Engine;
using Stuntway.Engine.Scenes;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.SceneLoading;

public class SceneTests
{
    /// <summary>
    /// Asks for a load from within OnUpdate, the way game code would, when a test has set Target.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        public string Target = "";
        public LoadMode Mode;
        protected internal override void OnUpdate()
        {
            if (Target.Length == 0) return;
            Runtime.Current!.SceneManager.LoadScene(Target, Mode);
            // Cleared so that one setting of Target makes one request; otherwise a surviving
            // loader would ask again on the next frame.
            Target = "";
        }
    }

    /// <summary>
    /// Hands the loader back through a function because it comes into being only when scene A is
    /// built, and a lambda cannot capture an out parameter.
    /// </summary>
    private static TestApp Boot(out Func<Loader> loader)
    {
        Loader? l = null;
        var app = new TestApp(m =>
        {
            m.Register("A", _ =>
            {
                l = new GameObject("LoaderA").AddComponent<Loader>();
                var kept = new GameObject("Kept");
                GameObject.DontDestroyOnLoad(kept);
            });
            m.Register("B", _ => new GameObject("InB"));
            m.Register("Extra", _ => new GameObject("InExtra"));
        });
        app.Boot("A");
        loader = () => l!;
        return app;
    }

    [Fact]
    public void SingleLoad_ReplacesScenes_AtEndOfFrame_KeptObjectSurvives()
    {
        using var app = Boot(out var loader);
        var inA = GameObject.Find("LoaderA")!;
        loader().Target = "B";
        // One frame is enough: the update makes the request and the same frame's end carries it
        // out.
        app.RunFrames(1);
        Assert.Equal(new[] { "B" }, app.Runtime.SceneManager.Loaded.Select(s => s.Name));
        Assert.False(inA.IsAlive(), "objects of the unloaded scene are no longer live");
        Assert.NotNull(GameObject.Find("InB"));
        Assert.NotNull(GameObject.Find("Kept"));
    }

    [Fact]
    public void AdditiveLoad_AddsScene_KeepsTheOthers()
    {
        using var app = Boot(out var loader);
        loader().Target = "Extra";
        // Must be set before the frame runs, since OnUpdate reads both fields together. The
        // single-load test leaves Mode at its default and expects replacement.
        loader().Mode = LoadMode.Additive;
        app.RunFrames(1);
        Assert.Equal(new[] { "A", "Extra" }, app.Runtime.SceneManager.Loaded.Select(s => s.Name));
        Assert.NotNull(GameObject.Find("LoaderA"));
        Assert.NotNull(GameObject.Find("InExtra"));
    }

    [Fact]
    public void LoadRequest_DuringFrame_IsNotVisibleUntilFrameEnds()
    {
        using var app = Boot(out _);
        app.Runtime.SceneManager.LoadScene("B");
        Assert.True(app.Runtime.SceneManager.IsLoaded("A"), "a load asked for mid-frame waits for the frame's end");
        app.RunFrames(1);
        Assert.False(app.Runtime.SceneManager.IsLoaded("A"));
    }

    [Fact]
    public void UnknownScene_IsRefusedWithAnError()
    {
        using var app = Boot(out _);
        // Opened before the request so that it is listening when the error is reported.
        using var errors = new ErrorLog();
        app.Runtime.SceneManager.LoadScene("Nowhere");
        app.RunFrames(1);
        Assert.True(app.Runtime.SceneManager.IsLoaded("A"));
        Assert.Contains(errors.Lines, e => e.Contains("Nowhere"));
    }
}
