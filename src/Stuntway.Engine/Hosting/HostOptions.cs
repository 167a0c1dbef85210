using Stuntway.Engine.Backends;
using Stuntway.Engine.Scenes;

namespace Stuntway.Engine.Hosting;

/// <summary>Everything a run of the app is booted with.</summary>
public sealed class HostOptions
{
    /// <summary>The backend (window or headless); created by the app.</summary>
    public required IBackend Backend { get; init; }

    /// <summary>Registers the app's scenes by name.</summary>
    public required Action<SceneManager> RegisterScenes { get; init; }

    /// <summary>The scene <see cref="EngineHost.Boot"/> loads when it is given none; the app names its
    /// own first scene. Null: every boot must name its scene.</summary>
    public string? StartScene { get; init; }

    /// <summary>Folder of save data, log and screenshots; created when missing.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Seed of the engine's random source; null draws one.</summary>
    public int? Seed { get; init; }

    /// <summary>Opens the preference store in the data folder; null keeps values in memory only.</summary>
    public Func<string, IPreferenceStore>? OpenStore { get; init; }

    /// <summary>Device services; the host installs them for the run.</summary>
    public IDeviceServices Device { get; init; } = new NullDeviceServices();

    /// <summary>The date and time of day for the run.</summary>
    public IWallClock WallClock { get; init; } = new SystemWallClock();

    /// <summary>Log to the console too (tests turn it off).</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Name of the log file inside the data folder, chosen by the app; null writes no file.</summary>
    public string? LogFileName { get; init; }

    /// <summary>Name of the preference store file inside the data folder.</summary>
    public string StoreFileName { get; init; } = "prefs.db";
}
