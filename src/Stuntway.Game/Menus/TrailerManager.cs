using Stuntway.Engine;

namespace Stuntway.Game.Menus;

/// <summary>Plays the introduction trailer in the splash scene and lets the player skip it.</summary>
public sealed class TrailerManager : Behaviour
{
    /// <summary>The trailer's objects (its cut-scene player and what it shows).</summary>
    public GameObject[] Cutscene = Array.Empty<GameObject>();

    /// <summary>The splash scene's loading object (carries <see cref="SplashLoadingController"/>).</summary>
    public GameObject? LoadingController;

    /// <summary>The splash picture.</summary>
    public GameObject? Splash;

    /// <summary>The skip button.</summary>
    public GameObject? SkipBtn;

    protected override void OnStart()
    {
        SkipBtn?.SetActive(true);
        DataController.trailerPlayed = 1;
    }

    /// <summary>Ends the trailer: hides every trailer object in order, shows the splash picture and the
    /// loading object, whose start-up then counts down to the main menu.</summary>
    public void Skip()
    {
        foreach (var go in Cutscene) go?.SetActive(false);
        Splash?.SetActive(true);
        LoadingController?.SetActive(true);
    }
}
