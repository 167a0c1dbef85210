using System.Collections;
using Stuntway.Engine;
using Stuntway.Engine.Timing;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// The gameplay scene in place of a run that cannot start (<see cref="RunContent.Fault"/>): its
/// message stays up for <see cref="Seconds"/> real seconds, then the main menu loads. Main thread only.
/// </summary>
public sealed class ContentFaultNotice : Behaviour
{
    /// <summary>Real seconds the message shows before the menu opens.</summary>
    public const float Seconds = 3f;

    /// <summary>The message shown, for the log.</summary>
    public string Message = "";

    protected override void OnStart()
    {
        Log.Info($"run: {Message.ToLowerInvariant()}: back to the main menu");
        StartRoutine(Back());
    }

    private IEnumerator Back()
    {
        yield return Wait.RealSeconds(Seconds);
        Runtime.Current!.SceneManager.LoadScene(nameof(Scenes.Mainmenu), Engine.Scenes.LoadMode.Single);
    }
}
