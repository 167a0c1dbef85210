/*
 * Checks the garage's picture by geometry, without reading any pixels. GarageFramingTests projects
 * each car's vertices to the screen and measures the gap to the arrow buttons, while ShowroomTests
 * sends a grid of rays through the picture and intersects them with the boxes round the showroom's
 * meshes. Both boot the menu at a given window size, open the garage with its button, and then
 * step through camera views, letting the app run after each change so that the camera has moved
 * before it is measured.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Menus;

/// <summary>The garage's car stands between its previous and next arrows, clear of both, whatever the
/// window's shape, the car, the turn of the stand and the view the player picks.</summary>
public class GarageFramingTests
{
    private static readonly string[] Views = { "", "ViewFRONT", "ViewSIDE", "ViewTOP" };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void GarageCar_EveryCarTurnAndView_ClearOfTheArrows(int width, int height)
    {
        using var app = BootSettled(width: width, height: height);
        Click(app, "Mainmenu/MainMenuPanel/GarageButton");
        Settle(app);
        var garage = InventoryController.instance!;
        // The arrows' rectangles are read once and used for all views and cars, so the check
        // relies on the panel's layout staying put while the camera moves.
        var prev = app.Runtime.SceneManager.FindPath("Mainmenu/GaragePanel/PrevButton")!.GetComponent<RectTransform>()!.ScreenRect;
        var next = app.Runtime.SceneManager.FindPath("Mainmenu/GaragePanel/NextButton")!.GetComponent<RectTransform>()!.ScreenRect;
        var table = app.Runtime.SceneManager.FindPath("Mainmenu/MenuWorld/Turntable")!.Transform;
        var cars = new[] { garage.DmenuVehicles, garage.CmenuVehicles, garage.BmenuVehicles, garage.AmenuVehicles, garage.SmenuVehicles }.SelectMany(c => c).ToArray();
        Assert.NotEmpty(cars);

        var perView = new Dictionary<string, float>();
        float worst = float.MaxValue;
        string worstCase = "";
        foreach (var view in Views)
        {
            // The opening view is measured as it stands, the others after their button is clicked.
            // The seconds run next let the camera travel to its new place.
            if (view != "") Click(app, $"Mainmenu/GaragePanel/Views/{view}");
            app.RunSeconds(2.5);
            var camera = Camera.Main!;
            foreach (var car in cars)
            {
                // Leaves one car standing at a time. No frame runs inside this loop: the turntable
                // is turned directly, and the bounds are computed at once from the transforms and
                // the camera of this view.
                foreach (var c in cars) c.GameObject.SetActive(c == car);
                for (int a = 0; a < 360; a += 10)
                {
                    table.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * MathF.PI / 180);
                    var shown = ScreenBounds(car.GameObject, camera);
                    // The smaller of the left and right gaps, negative once the car overlaps an
                    // arrow. With the arrows' inner edges at 200 and 1000 and a car from 260 to
                    // 950, the gaps are 60 and 50, so the room is 50.
                    float room = MathF.Min(shown.X - prev.XMax, next.X - shown.XMax);
                    if (room < worst) { worst = room; worstCase = $"{car.vehicleName} turned {a}° in view '{view}' ({shown})"; }
                    if (room < perView.GetValueOrDefault(view, float.MaxValue)) perView[view] = room;
                }
            }
        }
        // Asserted once after all cases, so a failure names the tightest car, turn and view
        // together with the smallest gap in each view, instead of stopping at the first overlap.
        Assert.True(worst > 0, $"{width}x{height}: the car keeps clear of the arrows ({prev.XMax:0} to {next.X:0}); closest: {worst:0.0} px, {worstCase} [{string.Join(", ", perView.Select(kv => $"{kv.Key}:{kv.Value:0}"))}] gap {next.X - prev.XMax:0}");
    }

    /// <summary>The screen rectangle (pixels) the object's meshes cover, from every vertex.</summary>
    private static Rect ScreenBounds(GameObject root, Camera camera)
    {
        // Starts inside out, so that the first vertex sets both corners.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is null) continue;
            var world = r.Transform.LocalToWorld;
            foreach (var p in r.Mesh.Positions)
            {
                // Vertices are taken from mesh space to world space and then to the screen. Bounds
                // taken from the corners of a box would be wider than the car and report overlaps
                // that are not there.
                var s = camera.WorldToScreenPoint(Vector3.Transform(p, world));
                var xy = new Vector2(s.X, s.Y);
                min = Vector2.Min(min, xy);
                max = Vector2.Max(max, xy);
            }
        }
        return Rect.FromMinMax(min, max);
    }
}

/// <summary>The showroom round the garage's stand reads as a room from every view: every ray through
/// the picture, corners included, meets a wall, the ceiling or the floor, never the park outside or a
/// wall's end.</summary>
public class ShowroomTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void GarageViews_EveryRayThroughThePicture_MeetsTheShowroom(int width, int height)
    {
        using var app = BootSettled(width: width, height: height);
        Click(app, "Mainmenu/MainMenuPanel/GarageButton");
        Settle(app);
        var room = app.Runtime.SceneManager.FindPath("Mainmenu/MenuWorld/GarageEnvironment")!;
        Assert.True(room.ActiveInHierarchy, "the showroom is up while the garage is open");
        // Renderers without a mesh are dropped here because Hits reads the mesh's bounds without a
        // null check.
        var pieces = room.GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh is not null).ToArray();
        var orbit = GameObject.Find("MenuShot")!.GetComponent<Stuntway.Engine.Cameras.VirtualCamera>()!.Orbital!;

        var looks = new List<string>();
        // Twelve headings, 0 to 330, set straight on the orbit. They come before the three view
        // buttons, so the list holds fifteen looks.
        for (int h = 0; h < 360; h += 30) looks.Add("heading " + h);
        looks.AddRange(new[] { "ViewFRONT", "ViewSIDE", "ViewTOP" });
        foreach (var look in looks)
        {
            if (look.StartsWith("View", StringComparison.Ordinal))
            {
                Click(app, $"Mainmenu/GaragePanel/Views/{look}");
                app.RunSeconds(2.5);
            }
            else
            {
                // Drops the eight characters of "heading ", so "heading 30" gives 30.
                orbit.Heading = int.Parse(look[8..], System.Globalization.CultureInfo.InvariantCulture);
                app.RunFrames(2);
            }
            var view = Camera.Main!.GetView();
            // A 9 by 9 grid with both ends included, 81 rays per look. At a width of 1280 the
            // columns are 160 pixels apart, from 0 to 1280, so the picture's edges and corners are
            // tested too.
            for (int i = 0; i <= 8; i++)
                for (int j = 0; j <= 8; j++)
                {
                    var pixel = new Vector2(width * i / 8f, height * j / 8f);
                    var ray = view.ScreenToRay(pixel);
                    Assert.True(pieces.Any(r => Hits(ray, r, 40f)),
                        $"{width}x{height}, {look}: the ray through pixel {pixel} leaves the showroom");
                }
        }
    }

    /// <summary>Whether the ray meets the box round the renderer's mesh within the distance (metres).</summary>
    private static bool Hits(ViewRay ray, MeshRenderer r, float maxDistance)
    {
        // The ray is moved into the mesh's own space, where the box is aligned with the axes even
        // if the piece is turned or scaled in the world.
        Matrix4x4.Invert(r.Transform.LocalToWorld, out var toLocal);
        var o = Vector3.Transform(ray.Origin, toLocal);
        // The direction is stretched to the full distance before the transform, so a parameter
        // from 0 to 1 covers the allowed length whatever the piece's scale. TransformNormal leaves
        // out the translation, which must not affect a direction.
        var d = Vector3.TransformNormal(ray.Direction * maxDistance, toLocal);
        float enter = 0, leave = 1;
        var min = r.Mesh!.BoundsMin;
        var max = r.Mesh.BoundsMax;
        for (int k = 0; k < 3; k++)
        {
            float ok = k == 0 ? o.X : k == 1 ? o.Y : o.Z, dk = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            float lo = k == 0 ? min.X : k == 1 ? min.Y : min.Z, hi = k == 0 ? max.X : k == 1 ? max.Y : max.Z;
            // A ray parallel to this pair of faces never crosses them, and dividing by dk would be
            // meaningless: it misses if it starts outside them, otherwise this axis sets no limit.
            if (MathF.Abs(dk) < 1e-9f)
            {
                if (ok < lo || ok > hi) return false;
                continue;
            }
            // Where the ray crosses the two faces. With faces at -1 and 1, a start at -5 and dk of
            // 40, it enters at 0.1 and leaves at 0.15. A negative dk gives them in reverse, hence
            // the swap.
            float t0 = (lo - ok) / dk, t1 = (hi - ok) / dk;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            // The stretches inside each pair of faces must overlap. Once the latest entry lies
            // past the earliest exit, no point of the ray is inside all three. A ray that starts
            // inside the box counts as a hit, since enter begins at 0.
            if (enter > leave) return false;
        }
        return true;
    }
}

