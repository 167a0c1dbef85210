using Stuntway.Engine;
using Stuntway.Engine.Backends;

namespace Stuntway.Game.Track;

/// <summary>
/// Once per run of the app: fixes the frame rate at 60 and, on machines with little memory, lowers
/// the drawing resolution (0.5 at 1024 MB or less, 0.7 up to 3072 MB). Lives in the first scene and
/// is kept across scene loads; a later copy (the first scene loaded again) removes itself.
/// </summary>
public sealed class ScreenResolution : Behaviour
{
    private static ScreenResolution? _instance;

    static ScreenResolution() => Live.ResetOnBoot(() => _instance = null);

    /// <summary>The live component for the whole run, or the one found in the loaded scenes.</summary>
    public static ScreenResolution? Instance => Live.Get(ref _instance);

    protected override void OnCreate()
    {
        // Another live one already holds the run (an earlier read of Instance may have found and
        // stored this very component, which must then stay).
        if (_instance.IsAlive() && _instance != this)
        {
            Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        _instance = this;
        Time.TargetFrameRate = 60;

        int memory = Device.SystemMemoryMB;
        double factor = memory <= 1024 ? 0.5 : memory <= 3072 ? 0.7 : 1.0;
        if (factor < 1.0)
        {
            var (w, h) = Scaled(Screen.Width, Screen.Height, factor);
            Screen.SetResolution(w, h, fullScreen: true);
        }
    }

    /// <summary>The lowered resolution: each side times the factor, truncated toward zero. The products
    /// are rounded to nine decimals before truncating so that 720 × 0.7 gives 504, not 503 (0.7 has no exact binary form).</summary>
    public static (int Width, int Height) Scaled(int width, int height, double factor)
        => ((int)Math.Round(width * factor, 9), (int)Math.Round(height * factor, 9));
}
