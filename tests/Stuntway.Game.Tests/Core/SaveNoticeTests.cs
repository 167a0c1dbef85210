/*
 * Boots the main menu, swaps the preference store for one whose reported problem the test
 * controls, and watches for the notice strip in the scene. The strip has to appear within three
 * frames if there is a problem, carry the notice's message, go away after its showing time and
 * stay away even when the problem text changes.
 */
using Stuntway.Engine;
using Stuntway.Engine.Ui;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Core;

/// <summary>The player is told once, on screen, when progress cannot be saved.</summary>
public class SaveNoticeTests
{
    /// <summary>A store in memory that reports a save problem while <see cref="Problem"/> is set.</summary>
    private sealed class TroubledStore : IPreferenceStore
    {
        /// <summary>
        /// Holds the real values, so reads and writes keep working while a problem is reported;
        /// only SaveProblem is made up.
        /// </summary>
        private readonly MemoryPreferenceStore _inner = new();
        public string? Problem { get; set; }
        public string? SaveProblem => Problem;
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public IReadOnlyList<KeyValuePair<string, object>> Entries() => _inner.Entries();
        public void InTransaction(Action changes) => _inner.InTransaction(changes);
        public void Dispose() { }
    }

    /// <summary>
    /// Gives null both when the strip does not exist and when it is inactive, so a hidden strip
    /// counts as gone.
    /// </summary>
    private static GameObject? Strip(Stuntway.TestKit.TestApp app)
        => app.Runtime.SceneManager.FindPath("Mainmenu/MenuControllers/SaveNoticeStrip") is { ActiveInHierarchy: true } s ? s : null;

    [Theory]
    [InlineData(null, false)]
    [InlineData("preference store /x/prefs.db is read-only", true)]
    [InlineData("preference store /x/prefs.db is on a full disk", true)]
    public void SaveProblem_ToldOnceOnScreen_ThenGone_NeverAgainThisRun(string? problem, bool told)
    {
        using var app = BootSettled();
        var store = new TroubledStore { Problem = problem };
        // Swapped in only after the menu has settled, so start-up itself runs on the ordinary
        // store.
        Prefs.Store = store;
        app.RunFrames(3);

        Assert.Equal(told, Strip(app) is not null);
        Assert.Equal(told, SaveNotice.Told);
        if (!told) return;
        var text = Strip(app)!.Transform.Find("Card/Text")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(SaveNotice.Message, text.Content);

        app.RunSeconds(SaveNotice.ShowSeconds + 0.5);
        Assert.Null(Strip(app));
        // A different text from the first, so the silence that follows holds for the whole run and
        // not just for a repeated message.
        store.Problem = "preference store /x/prefs.db cannot be written";
        app.RunSeconds(2);
        Assert.Null(Strip(app));
    }
}
