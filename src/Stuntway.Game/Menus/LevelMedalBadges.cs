using Stuntway.Engine;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Menus;

/// <summary>
/// The medal each level's best time has won, on its button of the level panel: a disc in the
/// medal's colour and its name. Written when the menu opens; the records change only in a run,
/// and every run comes back through a fresh menu scene. Main thread only.
/// </summary>
public sealed class LevelMedalBadges : Behaviour
{
    /// <summary>Per level button, same indexes: the disc and the name.</summary>
    public Image?[] discs = Array.Empty<Image?>();
    public Text?[] names = Array.Empty<Text?>();

    /// <summary>Where the level files are, for their medal times.</summary>
    public string contentDir = ContentFolder.NextToApp;

    protected override void OnStart() => Refresh();

    /// <summary>Shows each level's medal, or nothing for a level without one.</summary>
    public void Refresh()
    {
        // The level panel lists the level mode's levels.
        var medals = LevelMedalTable.For(contentDir);
        for (int i = 0; i < discs.Length; i++)
        {
            var medal = LevelRecords.BestMedal(i, i < medals.Length ? medals[i] : null);
            bool won = medal != Medal.None;
            if (discs[i] is { } disc)
            {
                disc.GameObject.SetActive(won);
                disc.Color = RunRecords.MedalColor(medal);
            }
            if (i < names.Length && names[i] is { } name)
            {
                name.Content = won ? MedalRule.Label(medal) : "";
                name.Color = RunRecords.MedalColor(medal);
            }
        }
    }
}
