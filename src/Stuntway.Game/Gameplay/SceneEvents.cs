using System.Collections;
using Stuntway.Engine;
using Stuntway.Engine.Timing;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// The level's scene events: HUD calls (<see cref="InGameController.WriteObjective"/>,
/// <see cref="InGameController.EnableControlButtons"/>, <see cref="InGameController.EnableUI"/>,
/// <see cref="InGameController.DisableUI"/>, <see cref="InGameController.EnableGameplayCanvas"/>) made
/// a number of seconds after the player gets the car, or when the car enters a piece's volume
/// (<see cref="LevelTrigger"/>). Each fires once per run. Lives on the placed level. Main thread only.
/// </summary>
public sealed class SceneEvents : Behaviour
{
    private static SceneEvents? _instance;

    /// <summary>The level file's events, in file order.</summary>
    public LevelEvent[] Events = Array.Empty<LevelEvent>();

    /// <summary>Which events have fired in this run, by index.</summary>
    public bool[] Fired = Array.Empty<bool>();

    static SceneEvents() => Live.ResetOnBoot(() => _instance = null);

    /// <summary>The placed level's events, or null.</summary>
    public static SceneEvents? instance => Live.Get(ref _instance);

    protected override void OnCreate()
    {
        _instance = this;
        Fired = new bool[Events.Length];
    }

    protected override void OnEnable() => GameController.gameStarted += startedClicked;

    protected override void OnDisable() => GameController.gameStarted -= startedClicked;

    /// <summary>The run went live: the timed events count from now.</summary>
    public void startedClicked()
    {
        if (Events.Any(e => e.time is not null)) StartRoutine(Timed());
    }

    private IEnumerator Timed()
    {
        float now = 0f;
        foreach (int i in Enumerable.Range(0, Events.Length).Where(i => Events[i].time is not null).OrderBy(i => Events[i].time!.Value))
        {
            float at = Events[i].time!.Value;
            if (at > now) yield return Wait.Seconds(at - now);
            now = at;
            Fire(i);
        }
    }

    /// <summary>Makes event <paramref name="index"/>'s call, unless it has fired in this run.</summary>
    public void Fire(int index)
    {
        if (index < 0 || index >= Events.Length || Fired[index]) return;
        Fired[index] = true;
        var hud = InGameController.instance;
        if (hud is null) return;
        var e = Events[index];
        switch (e.call)
        {
            case "WriteObjective": hud.WriteObjective(e.text!); break;
            case "EnableControlButtons": hud.EnableControlButtons(e.value!.Value); break;
            case "EnableUI": hud.EnableUI(); break;
            case "DisableUI": hud.DisableUI(); break;
            case "EnableGameplayCanvas": hud.EnableGameplayCanvas(e.value!.Value); break;
        }
    }
}
