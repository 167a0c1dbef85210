using Stuntway.Engine;

namespace Stuntway.Game.Gameplay;

/// <summary>The driving views the camera key steps through, in that order.</summary>
public enum CameraView
{
    /// <summary>Behind and above the car, as the game has always driven.</summary>
    Chase = 0,
    /// <summary>Further back and higher, more of the track in view.</summary>
    FarChase = 1,
    /// <summary>On the bonnet in front of the windscreen.</summary>
    Bonnet = 2,
    /// <summary>Low on the front bumper.</summary>
    Bumper = 3,
}

/// <summary>
/// The player's choice of driving view and the driving camera's field of view, kept with the other
/// preferences under keys of their own. A stored value out of range (an edited store) reads as the
/// default. Main thread only.
/// </summary>
public static class CameraViewChoice
{
    public const string ViewKey = "CameraView";
    public const string FieldOfViewKey = "CameraFieldOfView";

    /// <summary>The field of view offered, vertical degrees.</summary>
    public const float MinFieldOfView = 50f, MaxFieldOfView = 90f, DefaultFieldOfView = 60f;

    /// <summary>Number of views.</summary>
    public const int Count = 4;

    /// <summary>The stored view; setting it stores it.</summary>
    public static CameraView View
    {
        get
        {
            int v = Prefs.GetInt(ViewKey, (int)CameraView.Chase);
            return v is >= 0 and < Count ? (CameraView)v : CameraView.Chase;
        }
        set => Prefs.SetInt(ViewKey, (int)Next(value, 0));
    }

    /// <summary>The stored field of view, degrees, within the range offered; setting it stores it clamped.</summary>
    public static float FieldOfView
    {
        get
        {
            float v = Prefs.GetFloat(FieldOfViewKey, DefaultFieldOfView);
            return float.IsFinite(v) && v >= MinFieldOfView && v <= MaxFieldOfView ? v : DefaultFieldOfView;
        }
        set => Prefs.SetFloat(FieldOfViewKey, float.IsFinite(value) ? Math.Clamp(value, MinFieldOfView, MaxFieldOfView) : DefaultFieldOfView);
    }

    /// <summary>The view <paramref name="steps"/> after <paramref name="view"/>, round the four.</summary>
    public static CameraView Next(CameraView view, int steps = 1) => (CameraView)((((int)view + steps) % Count + Count) % Count);

    /// <summary>The view's name as the game shows it.</summary>
    public static string Label(CameraView view) => view switch
    {
        CameraView.FarChase => "FAR CHASE",
        CameraView.Bonnet => "BONNET",
        CameraView.Bumper => "BUMPER",
        _ => "CHASE",
    };
}
