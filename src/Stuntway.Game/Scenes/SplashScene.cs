/*
 * Assembles the start-up scene in code and registers its builder with the scene manager. Build
 * makes the trailer world, the overlay canvas and the splash picture, then wires them up: the
 * cutscene player moves the car and the camera shot, while the trailer manager holds the objects
 * to leave and to reveal. The button, the key handler and the timeline's end all go through that
 * one manager. Deck height and start poses appear in both world and timeline, and have to agree.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Cameras;
using Stuntway.Engine.Cutscenes;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Scenes;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

/// <summary>
/// The first scene of a run. It opens on the trailer: a red car races along an elevated road, takes
/// the kicker and barrel-rolls over the gap while the title comes in. Skip (or the trailer's end)
/// reveals the splash picture and the loading object, which opens the main menu a few seconds later.
/// </summary>
public static class SplashScene
{
    /// <summary>
    /// Taken from the member's name, so renaming that member also changes the key the scene is
    /// registered under.
    /// </summary>
    public const string Name = nameof(Scenes.Splash);

    /// <summary>Seconds the splash picture stays before the main menu loads.</summary>
    public const int SplashSeconds = 3;

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        new GameObject("ScreenResolution").AddComponent<ScreenResolution>();
        // Creates the loader and the progress store only when none is live, so building this scene
        // again adds no second copy of either.
        SceneLoader.Ensure();
        AdsSetup.Build();

        var world = BuildTrailerWorld(out var car, out var shot);
        var trailerUi = UiFactory.Canvas("TrailerCanvas", sortingOrder: 10);
        var (title, skip) = BuildTrailerOverlay(trailerUi.Transform);

        var splash = BuildSplashPicture();
        // Built ahead but switched off at once, like the loading object below, so that neither the
        // bar nor the count-down runs during the trailer.
        splash.SetActive(false);

        var loading = new GameObject("SplashLoading");
        loading.AddComponent<SplashLoadingController>().TimeToLoad = SplashSeconds;
        loading.SetActive(false);

        var trailer = new GameObject("Trailer").AddComponent<TrailerManager>();
        trailer.Cutscene = new[] { world, trailerUi.GameObject };
        trailer.Splash = splash;
        trailer.LoadingController = loading;
        trailer.SkipBtn = skip.GameObject;
        skip.OnClick.AddListener(trailer.Skip);
        trailerUi.GameObject.AddComponent<TrailerSkipKeys>().Trailer = trailer;

        // The player hangs under the trailer world, so switching that world off also takes the
        // player and its sound component out of play.
        var director = new GameObject("Director", world.Transform).AddComponent<CutscenePlayer>();
        director.Timeline = TrailerTimeline(car, shot.Transform, title);
        director.PlayOnEnable = true;
        // A player who just watches reaches the main menu exactly as one who pressed skip.
        director.Ended += _ => trailer.Skip();
        director.GameObject.AddComponent<TrailerSound>().Director = director;
    }

    private static GameObject BuildTrailerWorld(out Transform car, out VirtualCamera shot)
    {
        var world = new GameObject("TrailerWorld");
        var t = world.Transform;
        Props.Outdoors(t);

        const float deck = 8f;
        // The car's keys in TrailerTimeline follow this layout. The kicker stands at z 6 and is 12
        // deep, so it ends at z 12 with its top at deck + 1.6 + 1.6 = deck + 3.2; the car is keyed
        // there at 3.4 s, at deck + 3.3. Move a piece and its keys together.
        Props.ElevatedRoad(t, "Run-up", new Vector3(0, deck, -90), 90);
        Props.Ramp(t, "Kicker", new Vector3(0, deck + 1.6f, 6), new Vector3(10, 3.2f, 12));
        Props.ElevatedRoad(t, "Landing", new Vector3(0, deck, 40), 90);
        Props.Ramp(t, "Landing Slope", new Vector3(0, deck + 0.8f, 44), new Vector3(10, 1.6f, 8), new Vector3(0, 180, 0));
        for (int i = 0; i < 6; i++)
        {
            float z = -70 + i * 30;
            Props.Block(t, "Tower", new Vector3(-34 - (i % 2) * 9, 9, z), new Vector3(8, 18 + (i % 3) * 7, 8), Palette.Concrete);
            // The cap follows the tower's top, which rises 3.5 for each 7 of added height. For i =
            // 1 the tower is 25 high about y 9, so its top is at 21.5 and the cap, 1 high, is
            // centred at 22.
            Props.Block(t, "Tower Cap", new Vector3(-34 - (i % 2) * 9, 18.5f + (i % 3) * 3.5f, z), new Vector3(8.4f, 1f, 8.4f), Palette.Barrier);
            Props.Block(t, "Hill", new Vector3(40 + (i % 3) * 12, 2f, z + 10), new Vector3(16, 4 + (i % 2) * 3, 14), Palette.Sand);
        }
        var strip = Props.Block(t, "Boost Strip", new Vector3(0, deck + 0.02f, -30), new Vector3(4, 0.05f, 16), Palette.Stripe, isStatic: false);
        var scroll = strip.AddComponent<MaterialOffSet>();
        scroll.scrollSpeed = 1.5f;

        var carRoot = Props.CarBody(t, "TrailerCar", Palette.CarPaint);
        // Same place as the car's first key, so it does not jump when the timeline starts.
        carRoot.Transform.LocalPosition = new Vector3(0, deck, -80);
        car = carRoot.Transform;

        var cam = new GameObject("TrailerCamera", t);
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().FieldOfView = 55;
        cam.AddComponent<CameraRig>().BlendTime = 0;
        cam.AddComponent<QualityAdjustment>().Camera = cam.GetComponent<Camera>();

        var shotGo = new GameObject("TrailerShot", t);
        shot = shotGo.AddComponent<VirtualCamera>();
        shot.LookAt = car;
        shot.LookAtOffset = new Vector3(0, 1, 0);
        shot.RotationDamping = 0.08f;
        shot.FieldOfView = 55;
        shotGo.Transform.LocalPosition = new Vector3(-9, deck + 3, -66);
        return world;
    }

    private static CutsceneTimeline TrailerTimeline(Transform car, Transform shot, GameObject title)
    {
        const float deck = 8f;
        var tl = new CutsceneTimeline("Trailer");
        // The car leaves the kicker at 3.4 s and is on the landing slope by 5.3 s. Its roll goes
        // 0, 120, 240 and then 0, the same pose as 360, so each step is a third of a turn.
        tl.Animate(car)
          .Position(0.0f, new Vector3(0, deck, -80), KeyEase.Linear)
          .Position(3.0f, new Vector3(0, deck, -1), KeyEase.EaseIn)
          .Position(3.4f, new Vector3(0, deck + 3.3f, 12), KeyEase.Linear)
          .Position(4.2f, new Vector3(0, deck + 9.5f, 24), KeyEase.EaseOut)
          .Position(5.0f, new Vector3(0, deck + 3.2f, 38), KeyEase.EaseIn)
          .Position(5.3f, new Vector3(0, deck + 0.8f, 46), KeyEase.Linear)
          .Position(7.6f, new Vector3(0, deck, 100), KeyEase.EaseOut)
          .Rotation(0.0f, new Vector3(0, 0, 0), KeyEase.Linear)
          .Rotation(3.0f, new Vector3(0, 0, 0), KeyEase.Linear)
          .Rotation(3.4f, new Vector3(-15, 0, 0), KeyEase.Linear)
          .Rotation(3.9f, new Vector3(-10, 0, 120), KeyEase.Linear)
          .Rotation(4.5f, new Vector3(0, 0, 240), KeyEase.Linear)
          .Rotation(5.0f, new Vector3(8, 0, 0), KeyEase.EaseOut)
          .Rotation(5.4f, new Vector3(0, 0, 0), KeyEase.EaseOut);
        // Only positions are keyed, as the shot aims itself at the car through LookAt. It ends at
        // z 122, ahead of the car, which stops at z 100.
        tl.Animate(shot)
          .Position(0.0f, new Vector3(-9, deck + 3, -66), KeyEase.Linear)
          .Position(2.8f, new Vector3(-11, deck + 2.5f, -12))
          .Position(4.4f, new Vector3(-22, deck + 9, 16))
          .Position(6.2f, new Vector3(-12, deck + 6, 58))
          .Position(8.2f, new Vector3(9, deck + 7, 122));
        tl.Activate(4.0f, title, true);
        // Both cues share their times with car keys, at the kicker's end and at the end of the
        // flight, so retime them together.
        tl.Signal(3.4f, "jump");
        tl.Signal(5.0f, "landing");
        // The scene's last seconds hold on the title before the trailer ends by itself.
        tl.Duration = 8.5f;
        title.SetActive(false);
        return tl;
    }

    private static (GameObject Title, Button Skip) BuildTrailerOverlay(Transform canvas)
    {
        foreach (var (name, anchorY) in new[] { ("Letterbox Top", 1f), ("Letterbox Bottom", 0f) })
        {
            var bar = UiFactory.Image(canvas, name, Vector2.Zero, Color.Black, 0f);
            bar.RaycastTarget = false;
            // Anchors from x 0 to 1 with a width delta of 0 make the bar span the canvas at any
            // width. The pivot's y equals the anchor's, so the 96 units of height grow inward from
            // the top or bottom edge.
            bar.RectTransform.AnchorMin = new Vector2(0, anchorY);
            bar.RectTransform.AnchorMax = new Vector2(1, anchorY);
            bar.RectTransform.Pivot = new Vector2(0.5f, anchorY);
            bar.RectTransform.SizeDelta = new Vector2(0, 96);
            bar.RectTransform.AnchoredPosition = Vector2.Zero;
        }
        // The title fades in when the timeline shows it, mid-flip, high in the picture, just under
        // the letterbox, so that it stays clear of the car in the last shot.
        var logo = Backdrops.Logo(canvas, new Vector2(0, 285), 0.7f);
        logo.GameObject.AddComponent<CanvasGroup>();
        logo.GameObject.AddComponent<Animator>().DefaultState = Animator.FadeInState;

        var skip = UiFactory.Button(canvas, "SkipBtn", "SKIP  »", new Vector2(240, 84), color: Color.FromBytes(255, 255, 255, 46));
        // Bottom right corner, 60 in from the side and 130 up, which leaves 34 above the 96-high
        // letterbox bar.
        skip.RectTransform.Place(new Vector2(1, 0), new Vector2(240, 84), new Vector2(-60, 130), new Vector2(1, 0));
        skip.GameObject.SetActive(false);
        return (logo.GameObject, skip);
    }

    private static GameObject BuildSplashPicture()
    {
        var canvas = UiFactory.Canvas("SplashPicture", sortingOrder: 20);
        var t = canvas.Transform;
        Backdrops.FullScreen(t, "Background", Backdrops.Dusk, Color.White);
        Backdrops.Logo(t, new Vector2(0, 90));

        var track = UiFactory.Image(t, "LoadingTrack", new Vector2(640, 16), UiTheme.Track, 8f);
        track.RectTransform.AnchoredPosition = new Vector2(0, -210);
        var fill = UiFactory.Image(track.Transform, "LoadingFill", new Vector2(640, 16), Palette.Accent, 8f);
        // The fill has the track's full size; only the shown share of it grows, from 0 to the
        // tween's end value of 1.
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        // The bar fills over the splash's count-down, from the moment the picture shows.
        var filler = fill.GameObject.AddComponent<TweenComponent>();
        filler.Kind = TweenKind.Fill;
        filler.EndValue = Vector3.One;
        filler.Duration = SplashSeconds;
        filler.Ease = Ease.InOutSine;
        var label = UiFactory.Text(t, "LoadingLabel", "LOADING", 30, new Vector2(640, 50), TextAnchor.MiddleCenter, UiTheme.TextDim, bold: true);
        label.RectTransform.AnchoredPosition = new Vector2(0, -260);
        return canvas.GameObject;
    }
}
