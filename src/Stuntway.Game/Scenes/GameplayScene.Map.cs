using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

// The minimap and the large map. The minimap sits in the HUD's left column under the drift meter and
// above the driving controls of every control mode, so it hides with the HUD (cut scenes, the level's
// end); its camera hovers 100 m over the car looking straight down and draws into a small picture.
// The large map has a camera of its own, orthographic and north up, at a fixed height of 500 m, above
// the highest point of every track, with fog off, or its height alone would fog the whole picture.
// The player marker is a bright arrow in the world on a layer that only the two map cameras draw.
public static partial class GameplayScene
{
    /// <summary>The minimap's picture in pixels; its widget is 280 x 176 reference units.</summary>
    public const int MiniMapWidth = 256, MiniMapHeight = 157;

    /// <summary>The large map's picture in pixels; its widget is 1560 x 878 reference units.</summary>
    public const int BigMapWidth = 960, BigMapHeight = 540;

    /// <summary>Height of the large map camera above the world's origin, metres.</summary>
    public const float BigMapAltitude = 500f;

    /// <summary>Half the height of the minimap's view and the large map's first view, metres.</summary>
    public const float MiniMapSize = 40f, BigMapSize = 150f;

    private static readonly Color MapWater = Color.FromBytes(28, 62, 96);

    private static void BuildMap(HudRefs hud)
    {
        var miniTexture = Texture.CreateRenderTarget("MiniMap", MiniMapWidth, MiniMapHeight);
        var bigTexture = Texture.CreateRenderTarget("BigMap", BigMapWidth, BigMapHeight);
        var miniCamera = MapCamera("MiniMapCamera", miniTexture, MiniMapSize, farClip: 400f);
        var bigCamera = MapCamera("BigMapCamera", bigTexture, BigMapSize, farClip: 1500f);
        bigCamera.Transform.SetPositionAndRotation(new Vector3(0, BigMapAltitude, 0), MathUtil.FromEuler(new Vector3(90, 0, 0)));

        var (miniMap, northPole) = BuildMiniMap(hud.Hud.gamePlayCanvas!.Transform, miniTexture, miniCamera);
        var (panel, mapPlane) = BuildLargeMap(hud.Hud.allCanvases!.Transform, bigTexture, bigCamera);

        var map = new GameObject("MapGameUI").AddComponent<MapGameUI>();
        map.mapUI = new MapGameUI.MapUI(PlayerIconTemplate(), northPole, miniCamera, bigCamera, mapPlane);
        map.cameraHieght = new Vector3(0, 100, 0);
        map.cameraRot = new Vector3(90, 0, 0);

        var keys = new GameObject("MapKeys", hud.Hud.allCanvases.Transform).AddComponent<LargeMapPanel>();
        keys.map = map;
        keys.panel = panel;
        keys.bigMapView = bigCamera;
        keys.miniMap = miniMap;
        keys.controls = hud.Hud.controllerButtons;
        WireLargeMapButtons(panel.Transform, miniMap.Transform, keys);
    }

    /// <summary>A camera looking straight down without perspective, fog or screen effects, drawing
    /// into <paramref name="target"/>; off until its map is shown.</summary>
    private static Camera MapCamera(string name, Texture target, float size, float farClip)
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.Orthographic = true;
        camera.OrthographicSize = size;
        camera.NearClip = 1f;
        camera.FarClip = farClip;
        camera.Fog = false;
        camera.PostProcessing = false;
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.ClearColor = MapWater;
        camera.Depth = -5;
        camera.Enabled = false;
        return camera;
    }

    /// <summary>The player marker: a flat arrow pointing along its +Y with its face towards -Z, 3 m
    /// off its origin that way; tipped 90 degrees forward on the car it lies flat above the roof and
    /// points where the car heads.</summary>
    private static GameObject PlayerIconTemplate()
    {
        var icon = GameObject.CreateTemplate("PlayerIcon");
        var b = new MeshBuilder();
        ArrowFaces(b, 1.35f, -2.9f, new Color32(18, 24, 38));
        ArrowFaces(b, 1f, -3f, new Color32(255, 214, 40));
        var r = icon.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Player marker");
        r.SharedMaterial = new Material("Player marker", Color.White) { Unlit = true, DoubleSided = true };
        r.Layer = MapGameUI.MapLayer;
        return icon;
    }

    private static void ArrowFaces(MeshBuilder b, float scale, float z, Color32 color)
    {
        b.WithColor(color);
        var tip = new Vector3(0, 5f * scale, z);
        var left = new Vector3(-3.6f * scale, -3.4f * scale, z);
        var notch = new Vector3(0, -1.2f * scale, z);
        var right = new Vector3(3.6f * scale, -3.4f * scale, z);
        b.AddTriangle(tip, left, notch, Vector2.Zero, Vector2.Zero, Vector2.Zero, -Vector3.UnitZ);
        b.AddTriangle(tip, notch, right, Vector2.Zero, Vector2.Zero, Vector2.Zero, -Vector3.UnitZ);
    }

    private static (GameObject MiniMap, GameObject NorthPole) BuildMiniMap(Transform hud, Texture picture, Camera camera)
    {
        // Left column: under the drift meter (its bottom at 475 from the top), above the steering
        // wheel's ring and the arrow buttons.
        var frame = UiFactory.Image(hud, "MiniMap", new Vector2(280, 176), Pill, 18f);
        frame.RaycastTarget = false;
        frame.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(280, 176), new Vector2(190, 60), new Vector2(0, 1));
        frame.OutlineColor = Color.FromBytes(255, 255, 255, 60);
        frame.OutlineWidth = 2f;
        var view = UiFactory.Image(frame.Transform, "MiniMapView", new Vector2(268, 164), Color.White, 0f);
        view.Sprite = new Sprite(picture);
        view.RaycastTarget = false;
        view.RectTransform.AnchoredPosition = Vector2.Zero;
        frame.GameObject.AddComponent<MiniMapRefresh>().view = camera;

        var north = new GameObject("NorthPole", frame.Transform);
        RectTransform.Of(north).Place(new Vector2(0, 1), new Vector2(52, 52), new Vector2(36, -36), new Vector2(0.5f, 0.5f));
        var disc = UiFactory.Image(north.Transform, "Disc", new Vector2(52, 52), Pill);
        disc.Shape = ImageShape.Ellipse;
        disc.RaycastTarget = false;
        disc.OutlineColor = UiTheme.Bad;
        disc.OutlineWidth = 3f;
        var letter = UiFactory.Text(north.Transform, "N", "N", 30, new Vector2(52, 40), TextAnchor.MiddleCenter, UiTheme.TextColor, bold: true);
        letter.RectTransform.AnchoredPosition = new Vector2(0, -2);
        var pointer = UiFactory.Image(north.Transform, "Pointer", new Vector2(12, 12), UiTheme.Bad, 3f);
        pointer.RaycastTarget = false;
        pointer.RectTransform.AnchoredPosition = new Vector2(0, 30);
        pointer.RectTransform.Rotation = 45f;
        return (frame.GameObject, north);
    }

    private static (GameObject Panel, Transform MapPlane) BuildLargeMap(Transform all, Texture picture, Camera camera)
    {
        var canvas = UiFactory.Canvas("LargeMapCanvas", sortingOrder: 25, parent: all);
        canvas.Navigation = false;
        // Opaque, so the driving view under it is left unshaded.
        var backdrop = UiFactory.Image(canvas.Transform, "Backdrop", Vector2.Zero, Palette.Ink, 0f);
        backdrop.RectTransform.Stretch();
        var frame = UiFactory.Image(canvas.Transform, "MapFrame", new Vector2(1576, 894), UiTheme.PanelLight, 10f);
        frame.RaycastTarget = false;
        frame.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(1576, 894), new Vector2(52, -40));
        var view = UiFactory.Image(frame.Transform, "MapView", new Vector2(1560, 878), Color.White, 0f);
        view.Sprite = new Sprite(picture);
        view.RectTransform.AnchoredPosition = Vector2.Zero;
        view.GameObject.AddComponent<MoveMap>().bigMapView = camera;
        view.GameObject.GetComponent<MoveMap>()!.Enabled = false;

        var title = UiFactory.Text(canvas.Transform, "Title", "MAP", 56, new Vector2(400, 80), TextAnchor.MiddleLeft, UiTheme.TextColor, bold: true);
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(400, 80), new Vector2(56, -20));
        var hint = UiFactory.Text(canvas.Transform, "Hint", "DRAG TO MOVE   WHEEL OR + - TO ZOOM   M OR ESC TO CLOSE", 28,
                                  new Vector2(1300, 60), TextAnchor.MiddleRight, UiTheme.TextDim, bold: true);
        hint.RectTransform.Place(new Vector2(0, 1), new Vector2(1300, 60), new Vector2(328, -30));
        var north = UiFactory.Text(canvas.Transform, "NorthUp", "N ^", 40, new Vector2(150, 60), TextAnchor.MiddleCenter, UiTheme.Bad, bold: true);
        north.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(150, 60), new Vector2(-55, 300));
        canvas.GameObject.SetActive(false);
        return (canvas.GameObject, view.Transform);
    }

    private static void WireLargeMapButtons(Transform panel, Transform miniMap, LargeMapPanel keys)
    {
        var open = UiFactory.Button(miniMap, "MapButton", "MAP", new Vector2(96, 48), keys.Open, UiTheme.PanelLight);
        open.RectTransform.Place(new Vector2(1, 1), new Vector2(96, 48), new Vector2(-8, -8));
        open.GameObject.AddComponent<ButtonSound>().Gameplay = true;
        MapButton(panel, "CloseButton", "X", new Vector2(-80, -80), new Vector2(1, 1), keys.Close);
        MapButton(panel, "ZoomInButton", "+", new Vector2(-65, 110), new Vector2(1, 0.5f), () => keys.Zoom(-LargeMapPanel.ZoomStep));
        MapButton(panel, "ZoomOutButton", "-", new Vector2(-65, -20), new Vector2(1, 0.5f), () => keys.Zoom(LargeMapPanel.ZoomStep));
    }

    private static void MapButton(Transform panel, string name, string label, Vector2 at, Vector2 anchor, Action click)
    {
        var b = UiFactory.Button(panel, name, label, new Vector2(100, 100), click, UiTheme.PanelLight);
        b.RectTransform.Place(anchor, new Vector2(100, 100), at);
        b.GameObject.AddComponent<ButtonSound>().Gameplay = true;
    }
}
