using System.Collections;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Menus;

/// <summary>
/// Takes the garage cards' pictures: a camera on a small stage out of the players' sight photographs
/// each car's model into its own render target, one car per frame as the menu opens, then switches
/// itself off. The cards show the targets as sprites, so the pictures appear as they are taken.
/// Main thread only.
/// </summary>
public sealed class CarPortraitStudio : Behaviour
{
    /// <summary>The studio's camera; drawn only while photographing.</summary>
    public Camera? studioCamera;

    /// <summary>The models on the stage, one per picture, same order as <see cref="pictures"/>.</summary>
    public GameObject[] models = Array.Empty<GameObject>();

    /// <summary>The render targets the pictures go into.</summary>
    public Texture[] pictures = Array.Empty<Texture>();

    /// <summary>Pictures taken so far.</summary>
    public int taken { get; private set; }

    /// <summary>True once every picture is taken.</summary>
    public bool done => taken >= Math.Min(models.Length, pictures.Length);

    /// <summary>Render-target layer of the stage: only the studio's camera draws it.</summary>
    public const int StageLayer = 7;

    private Engine.Timing.Routine? _session;

    protected override void OnStart()
    {
        foreach (var m in models) m.SetActive(false);
        if (studioCamera is not null) studioCamera.Enabled = false;
        Retake();
    }

    /// <summary>Takes every picture again, one car per frame. The window backend lets go of pictures
    /// that have not been on screen for a while, so the garage asks for a new set each time it opens.</summary>
    public void Retake()
    {
        if (studioCamera is null) return;
        StopRoutine(_session);
        foreach (var m in models) m.SetActive(false);
        taken = 0;
        _session = StartRoutine(Photograph());
    }

    private IEnumerator Photograph()
    {
        int n = Math.Min(models.Length, pictures.Length);
        for (int k = 0; k < n; k++)
        {
            if (k > 0) models[k - 1].SetActive(false);
            models[k].SetActive(true);
            studioCamera!.TargetTexture = pictures[k];
            studioCamera.Enabled = true;
            // The camera draws at the end of this frame.
            yield return null;
            taken = k + 1;
        }
        if (n > 0) models[n - 1].SetActive(false);
        studioCamera!.Enabled = false;
    }
}
