using Stuntway.Engine;
using Stuntway.Engine.Cameras;

namespace Stuntway.Game.Track;

/// <summary>Tells which of the run's cameras the player is looking through, from the camera rig's
/// shot: "stunt" (a stunt volume's camera), "cutscene" (an object named "Cutscene..."), "orbit" (the
/// level-complete camera), else "driving".</summary>
public static class CameraInUse
{
    /// <summary>The kind of camera <paramref name="shot"/> is; "driving" for the follow camera or none.</summary>
    public static string Name(ICameraShot? shot)
    {
        if (shot is not VirtualCamera cam) return "driving";
        if (cam.GetComponentInParent<StuntCamTrigger>() is not null) return "stunt";
        if (cam.Name.StartsWith("Cutscene", StringComparison.Ordinal)) return "cutscene";
        if (cam.Name == "LevelCompleteCamera") return "orbit";
        return "driving";
    }

    /// <summary>The kind of camera the main rig shows now.</summary>
    public static string Current => Name(CameraRig.Main?.ActiveShot);
}
