using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stuntway.Game.Data;

/// <summary>The app's own configuration, read from content/app.json next to the executable.</summary>
public sealed class AppConfig
{
    public const string FileName = "app.json";

    private const string DefaultPackage = "com.stuntway.game", DefaultStore = "https://play.example.com";

    /// <summary>The running app's package identifier (store links carry it).</summary>
    public string PackageIdentifier { get; private init; } = DefaultPackage;

    /// <summary>Scheme and host of the store's web pages, http or https.</summary>
    public string StoreBaseUrl { get; private init; } = DefaultStore;

    /// <summary>Why the file could not be used, naming the file, the field and the value; null when
    /// fine. The defaults stand in for a file that cannot be used.</summary>
    public string? Error { get; private init; }

    private static readonly JsonSerializerOptions Options = ContentReader.Options(AppJsonContext.Default);

    /// <summary>Reads content/app.json under <paramref name="baseDir"/>; a missing file gives the defaults.</summary>
    public static AppConfig Load(string baseDir)
    {
        var path = Path.Combine(baseDir, "content", FileName);
        if (!File.Exists(path)) return new AppConfig();
        var file = ContentReader.Read<AppJson>(path, path, ContentLimits.App, Options, out var error);
        if (file is null) return new AppConfig { Error = error };
        string id = file.packageIdentifier ?? DefaultPackage, store = file.storeBaseUrl ?? DefaultStore;
        if (!IsPackageId(id))
            return Fail(path, "packageIdentifier", id, "expected a dotted identifier such as com.stuntway.game");
        if (!Uri.TryCreate(store, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp) || u.PathAndQuery != "/")
            return Fail(path, "storeBaseUrl", store, "expected an http or https address without a path");
        return new AppConfig { PackageIdentifier = id, StoreBaseUrl = store.TrimEnd('/') };
    }

    private static AppConfig Fail(string path, string field, string value, string why)
        => new() { Error = $"{path}: field \"{field}\" has the bad value {value}: {why}" };

    private static bool IsPackageId(string s)
    {
        var parts = s.Split('.');
        return parts.Length >= 2 && parts.All(p => p.Length > 0 && char.IsLetter(p[0]) && p.All(ch => char.IsLetterOrDigit(ch) || ch == '_'));
    }
}

/// <summary>The shape of content/app.json; a member left out keeps its default.</summary>
internal sealed record AppJson
{
    public string? packageIdentifier { get; init; }
    public string? storeBaseUrl { get; init; }
}

/// <summary>Reading code for content/app.json, written when the game is compiled.</summary>
[JsonSerializable(typeof(AppJson))]
internal sealed partial class AppJsonContext : JsonSerializerContext;
