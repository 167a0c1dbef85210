using System.Text.Json;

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

    /// <summary>Reads content/app.json under <paramref name="baseDir"/>; a missing file gives the defaults.
    /// Read as a document: it is read on the way to the first frame, before any other file needs the
    /// serializer.</summary>
    public static AppConfig Load(string baseDir)
    {
        var path = Path.Combine(baseDir, "content", FileName);
        if (!File.Exists(path)) return new AppConfig();
        using var doc = ContentReader.ReadDocument(path, path, ContentLimits.App, out var error);
        if (doc is null) return new AppConfig { Error = error };
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return Fail(ContentReader.BadValue(path, "", root, "an object"));
        string id = DefaultPackage, store = DefaultStore;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "packageIdentifier":
                    if (p.Value.ValueKind != JsonValueKind.String) return Fail(ContentReader.BadValue(path, p.Name, p.Value, "a text in quotes"));
                    if (!IsPackageId(p.Value.GetString()!)) return Fail(ContentReader.BadValue(path, p.Name, p.Value, "a dotted identifier such as com.stuntway.game"));
                    id = p.Value.GetString()!;
                    break;
                case "storeBaseUrl":
                    if (p.Value.ValueKind != JsonValueKind.String) return Fail(ContentReader.BadValue(path, p.Name, p.Value, "a text in quotes"));
                    if (!Uri.TryCreate(p.Value.GetString(), UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp) || u.PathAndQuery != "/")
                        return Fail(ContentReader.BadValue(path, p.Name, p.Value, "an http or https address without a path"));
                    store = p.Value.GetString()!.TrimEnd('/');
                    break;
                default:
                    return Fail(ContentReader.Unknown(path, p.Name));
            }
        }
        return new AppConfig { PackageIdentifier = id, StoreBaseUrl = store };
    }

    private static AppConfig Fail(string error) => new() { Error = error };

    private static bool IsPackageId(string s)
    {
        var parts = s.Split('.');
        return parts.Length >= 2 && parts.All(p => p.Length > 0 && char.IsLetter(p[0]) && p.All(ch => char.IsLetterOrDigit(ch) || ch == '_'));
    }
}
