using System.Globalization;
using System.Runtime.InteropServices;

namespace Stuntway;

/// <summary>
/// The drawing threads of a software renderer (Mesa's llvmpipe, what a machine without a graphics
/// card, or a virtual display, draws with). By default it starts a thread for every processor and
/// wakes them all every frame, which for a picture of the game's size costs more processor time
/// than the drawing itself. Unless the player set the count, the game picks one for its window's
/// pixels before the window, and with it the renderer, opens. A graphics card's driver ignores it.
/// </summary>
internal static class RenderThreads
{
    /// <summary>The environment variable the renderer reads its thread count from when it opens.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>Pixels one drawing thread keeps up with at 60 frames a second.</summary>
    public const int PixelsPerThread = 512 * 1024;

    /// <summary>Fewest and most threads chosen.</summary>
    public const int Fewest = 2, Most = 8;

    /// <summary>What was chosen for this run: null when the player set the count or nothing was chosen.</summary>
    public static int? Chosen { get; private set; }

    /// <summary>The count for a window of <paramref name="width"/> x <paramref name="height"/> pixels on a
    /// machine of <paramref name="processors"/> processors; null when <paramref name="playerValue"/>
    /// (the variable as the player left it) holds anything, which is the player's to decide.</summary>
    public static int? Choose(string? playerValue, int width, int height, int processors)
    {
        if (!string.IsNullOrWhiteSpace(playerValue)) return null;
        long pixels = (long)Math.Max(1, width) * Math.Max(1, height);
        int wanted = (int)Math.Round(pixels / (double)PixelsPerThread, MidpointRounding.AwayFromZero);
        return Math.Clamp(wanted, Fewest, Math.Max(Fewest, Math.Min(Most, processors)));
    }

    /// <summary>Sets the count for a run that opens a window of the command line's size, unless the
    /// player set it. Call before any thread of the program starts the window or reads the environment.</summary>
    public static void ApplyFor(CommandLine cl)
    {
        Chosen = null;
        if (cl.Headless) return;
        var count = Choose(Environment.GetEnvironmentVariable(Variable), cl.WindowWidth, cl.WindowHeight, Environment.ProcessorCount);
        if (count is not int n) return;
        string value = n.ToString(CultureInfo.InvariantCulture);
        // The runtime keeps its own copy of the environment on these systems; the renderer reads the
        // process's, so both are set.
        Environment.SetEnvironmentVariable(Variable, value);
        if (!OperatingSystem.IsWindows() && SetEnv(Variable, value, 1) != 0) return;
        Chosen = n;
    }

    /// <summary>How the count came about, for the bench's report.</summary>
    public static string Describe()
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (value is null) return "the driver's default";
        return Chosen is not null ? $"{Variable}={value}, chosen by the game for the window's size" : $"{Variable}={value}, set by the player";
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
