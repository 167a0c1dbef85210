using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Stuntway.Engine.Ads;
using Stuntway.Game.Data;

namespace Stuntway.Game.Ads;

/// <summary>
/// content/ads.json: the ad configuration (<see cref="Ad_Ids"/>) and how the two simulated networks
/// behave (seed, reachability, timings, fill rate, latency and errors per unit). Read into typed
/// records (every member required, unknown members refused), then range-checked; an error names the
/// file, the field and the value.
/// </summary>
public sealed partial class AdsConfigFile
{
    public const string FileName = "ads.json";

    public required Ad_Ids Ids { get; init; }
    public required AdSimulationSettings Simulation { get; init; }

    // ---- the file's shape

    private sealed class FileJson
    {
        /// <summary>
        /// Property names here and in the nested types are the JSON keys, since the options set no
        /// naming policy; renaming one changes the file format.
        /// </summary>
        public required Ad_Ids ids { get; init; }
        public required SimulationJson simulation { get; init; }
    }

    private sealed class SimulationJson
    {
        /// <summary>
        /// Any int is accepted: the seed is the one simulation number that gets no range check.
        /// </summary>
        public required int seed { get; init; }
        public required NetworkJson primary { get; init; }
        public required NetworkJson fallback { get; init; }
    }

    private sealed class NetworkJson
    {
        public required bool reachable { get; init; }
        public required double initSeconds { get; init; }
        public required int workerThreads { get; init; }
        public required double closeButtonSeconds { get; init; }
        public required double rewardSeconds { get; init; }
        public required int creatives { get; init; }
        public required UnitJson defaults { get; init; }
        public required Dictionary<string, UnitJson> units { get; init; }
        public required string[] rewardedPlacements { get; init; }
    }

    /// <summary>
    /// Serves both the defaults and the per-unit entries. Every member is required, so a unit's
    /// entry must state all five values and cannot override just one.
    /// </summary>
    private sealed class UnitJson
    {
        public required double fill { get; init; }
        public required double latencyMin { get; init; }
        public required double latencyMax { get; init; }
        public required AdErrorKind[] errors { get; init; }
        public required double failToOpen { get; init; }
    }

    // Every enum of the file is written by name; numbers are refused.
    private static readonly JsonSerializerOptions Options = ContentReader.Options(FileJsonContext.Default,
        new JsonStringEnumConverter<AdErrorKind>(allowIntegerValues: false),
        new JsonStringEnumConverter<ScreenOrientation>(allowIntegerValues: false),
        new JsonStringEnumConverter<AdPosition>(allowIntegerValues: false),
        new JsonStringEnumConverter<FallbackBannerPosition>(allowIntegerValues: false));

    /// <summary>Reading code for the file's shape, written when the game is compiled (working it out
    /// at run time cost about 50 ms on the way to the first frame).</summary>
    [JsonSerializable(typeof(FileJson))]
    private sealed partial class FileJsonContext : JsonSerializerContext;

    /// <summary>The path of the file under <paramref name="baseDir"/>.</summary>
    public static string PathUnder(string baseDir) => Path.Combine(baseDir, "content", FileName);

    /// <summary>Reads and checks the file; throws <see cref="AdsConfigException"/> naming the file, the field and the value.</summary>
    public static AdsConfigFile Load(string path)
        => Checked(ContentReader.Read<FileJson>(path, path, ContentLimits.Ads, Options, out var error), error, path);

    /// <summary>Reads <paramref name="json"/> as the file <paramref name="path"/>; throws as <see cref="Load"/> does.</summary>
    public static AdsConfigFile Parse(string json, string path)
        => Checked(ContentReader.Parse<FileJson>(json, path, ContentLimits.Ads, Options, out var error), error, path);

    private static AdsConfigFile Checked(FileJson? file, string? error, string path)
    {
        if (file is null) throw new AdsConfigException(error ?? $"{path}: cannot be read");
        foreach (var (field, value) in file.ids.Identifiers())
            if (string.IsNullOrWhiteSpace(value)) Fail(path, $"ids.{field}", $"\"{value}\"", "expected an identifier");
        var primary = Network(path, "simulation.primary", file.simulation.primary);
        var fallback = Network(path, "simulation.fallback", file.simulation.fallback);
        if (!file.simulation.fallback.rewardedPlacements.Contains(file.ids.fallbackRewardedString, StringComparer.Ordinal))
            Fail(path, "simulation.fallback.rewardedPlacements", $"[{string.Join(", ", file.simulation.fallback.rewardedPlacements)}]",
                 $"expected it to hold the rewarded placement \"{file.ids.fallbackRewardedString}\"");
        return new AdsConfigFile
        {
            Ids = file.ids,
            Simulation = new AdSimulationSettings { Seed = file.simulation.seed, Primary = primary, Fallback = fallback },
        };
    }

    /// <summary>
    /// The at argument is the dotted prefix for field names in errors, such as
    /// "simulation.primary".
    /// </summary>
    private static NetworkSettings Network(string path, string at, NetworkJson n)
    {
        Range(path, $"{at}.initSeconds", n.initSeconds, 0, 60);
        Range(path, $"{at}.workerThreads", n.workerThreads, 1, 16);
        Range(path, $"{at}.closeButtonSeconds", n.closeButtonSeconds, 0, 60);
        Range(path, $"{at}.rewardSeconds", n.rewardSeconds, 0, 120);
        Range(path, $"{at}.creatives", n.creatives, 1, 64);
        var units = new Dictionary<string, UnitBehaviour>(StringComparer.Ordinal);
        foreach (var (id, u) in n.units)
        {
            if (string.IsNullOrWhiteSpace(id)) Fail(path, $"{at}.units", $"\"{id}\"", "expected a unit identifier as the key");
            units[id] = Unit(path, $"{at}.units.{id}", u);
        }
        // The defaults are checked after the listed units, so when both are bad the unit is the
        // one reported.
        return new NetworkSettings
        {
            Reachable = n.reachable,
            InitSeconds = n.initSeconds,
            WorkerThreads = n.workerThreads,
            CloseButtonSeconds = n.closeButtonSeconds,
            RewardSeconds = n.rewardSeconds,
            Creatives = n.creatives,
            Defaults = Unit(path, $"{at}.defaults", n.defaults),
            Units = units,
            RewardedPlacements = n.rewardedPlacements,
        };
    }

    private static UnitBehaviour Unit(string path, string at, UnitJson u)
    {
        Range(path, $"{at}.fill", u.fill, 0, 1);
        Range(path, $"{at}.latencyMin", u.latencyMin, 0, 120);
        // The lower bound is latencyMin, already known to be 0 to 120. With latencyMin 2, a
        // latencyMax of 1.5 fails with "expected 2 to 120", while 2 passes.
        Range(path, $"{at}.latencyMax", u.latencyMax, u.latencyMin, 120);
        Range(path, $"{at}.failToOpen", u.failToOpen, 0, 1);
        // An empty list passes.
        foreach (var e in u.errors)
            if (e == AdErrorKind.NotReady) Fail(path, $"{at}.errors", e.ToString(), "expected a load error (NotReady is a show error)");
        return new UnitBehaviour { Fill = u.fill, LatencyMin = u.latencyMin, LatencyMax = u.latencyMax, Errors = u.errors, FailToOpen = u.failToOpen };
    }

    private static void Range(string path, string field, double v, double min, double max)
    {
        // Both ends are inclusive. The negated test also refuses NaN, which would slip through "v
        // < min || v > max".
        if (!(v >= min && v <= max))
            Fail(path, field, v.ToString(CultureInfo.InvariantCulture),
                 $"expected {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>
    /// Always throws, so code after a call runs only when the check passed.
    /// </summary>
    private static void Fail(string path, string field, string value, string why)
        => throw new AdsConfigException($"{path}: field \"{field}\" has the bad value {value}: {why}");
}

/// <summary>content/ads.json could not be used; the message names the file, the field and the value.</summary>
public sealed class AdsConfigException(string message) : Exception(message);
