using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Scenes;

namespace Stuntway.Game.SceneBuilders;

/// <summary>
/// "Envrioment", the shared scenery added on top of the gameplay scene: sky, sun and fog, far mesas
/// and a sea far below the tracks, and a "Fail" volume under every track: all road stands at least
/// <see cref="MinRoadY"/> high, and anything that falls below <see cref="FailTopY"/> has left the track.
/// </summary>
public static class EnvriomentScene
{
    public const string Name = nameof(Scenes.Envrioment);

    /// <summary>Height of the far ground and sea, metres.</summary>
    public const float GroundY = -30f;

    /// <summary>Top of the fail volume: a car below it has fallen off.</summary>
    public const float FailTopY = 3f;

    /// <summary>Lowest road surface a track may have, well above the fail volume.</summary>
    public const float MinRoadY = 8f;

    /// <summary>Half the side of the square the fail volume covers, metres.</summary>
    public const float Extent = 1500f;

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var root = new GameObject("Envrioment");
        var t = root.Transform;
        Props.Daylight(t);
        // The placed level's look: its sky, fog and sun, its weather and the ground far below.
        var look = SkyLook.From(LevelContent.Placed?.look);
        var rs = root.GetComponentInChildren<RenderSettings>();
        if (rs is not null) look.ApplyTo(rs);
        var light = root.GetComponentInChildren<DirectionalLight>();
        if (light is not null) look.ApplyTo(light);
        if (look.Weather is "rain" or "snow") Precipitation.Add(t, snow: look.Weather == "snow");

        var fail = new GameObject("Fail volume", t) { Tag = "Fail" };
        float depth = FailTopY - (GroundY - 10f);
        fail.Transform.LocalPosition = new Vector3(0, FailTopY - depth / 2, 0);
        var box = fail.AddComponent<BoxCollider>();
        box.Size = new Vector3(Extent * 2, depth, Extent * 2);
        box.IsTrigger = true;

        var sea = new GameObject("Sea", t);
        sea.Transform.LocalPosition = new Vector3(0, GroundY, 0);
        var r = sea.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Plane(Extent * 2, Extent * 2, uvPerMetre: 1f / 40f, cells: 60);
        r.SharedMaterial = GroundMaterial(look.Ground);
        r.IsStatic = true;

        // Far mesas round the tracks, for a horizon with depth; over a city, tower blocks.
        bool city = look.Ground == "city";
        var rock = new MeshBuilder();
        for (int i = 0; i < 18; i++)
        {
            float a = i * MathF.PI * 2 / 18 + 0.2f * (i % 3);
            float dist = 420 + 90 * (i % 4);
            float h = city ? 90 + 40 * ((i * 7) % 5) : 40 + 25 * ((i * 7) % 5);
            float w = city ? 30 + 12 * (i % 3) : 60 + 20 * (i % 3);
            var at = new Vector3(MathF.Cos(a) * dist, GroundY + h / 2, MathF.Sin(a) * dist + 300);
            rock.AddMesh(MeshFactory.Box(new Vector3(w, h, w * 0.8f)), Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(at));
        }
        var mesas = new GameObject("Mesas", t);
        var mr = mesas.AddComponent<MeshRenderer>();
        mr.Mesh = rock.Build("Mesas");
        mr.SharedMaterial = MesaMaterial(look.Ground);
        mr.IsStatic = true;
    }

    /// <summary>The far ground of each kind; the sea unless the level says otherwise.</summary>
    private static Material GroundMaterial(string ground) => ground switch
    {
        "desert" => new Material("Desert", Color.FromBytes(226, 192, 136)),
        "snow" => new Material("Snowfield", Color.FromBytes(236, 242, 250)),
        "grass" => Palette.Grass,
        // Lava glows: its colour shows whatever the light.
        "lava" => new Material("Lava", Color.FromBytes(255, 98, 26)) { Unlit = true },
        "city" => new Material("City", Color.FromBytes(74, 80, 94)),
        _ => Palette.Water,
    };

    /// <summary>The far mesas' colour over each ground.</summary>
    private static Material MesaMaterial(string ground) => ground switch
    {
        "desert" => new Material("Red rock", Color.FromBytes(198, 118, 76)),
        "snow" => new Material("Ice rock", Color.FromBytes(176, 190, 212)),
        "grass" => new Material("Green hills", Color.FromBytes(120, 146, 94)),
        "lava" => new Material("Basalt", Color.FromBytes(54, 46, 46)),
        "city" => new Material("Tower blocks", Color.FromBytes(118, 128, 150)),
        _ => Palette.Sand,
    };
}
