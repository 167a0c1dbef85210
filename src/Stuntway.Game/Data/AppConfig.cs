using System.Text.Json;

namespace Stuntway.Game.Data;

/// <summary>The app's own configuration, read from content/app.json next to the executable.</summary>
public sealed class AppConfig
{
    public const string FileName = "app.json";

    /// <summary>The running app's package identifier (store links carry it).</summary>
    public string PackageIdentifier { get; private init; } = "com.stuntway.game";

    /// <summary>Scheme and host of the store's web pages, http or https.</summary>
    public string StoreBaseUrl { get; private init; } = "https://play.example.com";

    /// <summary>Why the file could not be used, naming the file, the field and the value; null when fine.</summary>
    public string? Error { get; private init; }

    /// <summary>Reads content/app.json under <paramref name="baseDir"/>; a missing file gives the defaults.</summary>
    public static AppConfig Load(string baseDir)
    {
        var path = Path.Combine(baseDir, "content", FileName);
        if (!File.Exists(path)) return new AppConfig();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Fail(path, "(root)", doc.RootElement.ValueKind.ToString(), "expected an object");
            string id = "com.stuntway.game", store = "https://play.example.com";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "packageIdentifier":
                        if (p.Value.ValueKind != JsonValueKind.String || !IsPackageId(p.Value.GetString()!))
                            return Fail(path, p.Name, p.Value.ToString(), "expected a dotted identifier such as com.stuntway.game");
                        id = p.Value.GetString()!;
                        break;
                    case "storeBaseUrl":
                        if (p.Value.ValueKind != JsonValueKind.String || !Uri.TryCreate(p.Value.GetString(), UriKind.Absolute, out var u)
                            || (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp) || u.PathAndQuery != "/")
                            return Fail(path, p.Name, p.Value.ToString(), "expected an http or https address without a path");
                        store = p.Value.GetString()!.TrimEnd('/');
                        break;
                    default:
                        return Fail(path, p.Name, p.Value.ToString(), "unknown field");
                }
            }
            return new AppConfig { PackageIdentifier = id, StoreBaseUrl = store };
        }
        catch (JsonException e)
        {
            return new AppConfig { Error = $"{path}: not valid JSON: {e.Message}" };
        }
    }

    private static AppConfig Fail(string path, string field, string value, string why)
        => new() { Error = $"{path}: field \"{field}\" has the bad value {value}: {why}" };

    private static bool IsPackageId(string s)
    {
        var parts = s.Split('.');
        return parts.Length >= 2 && parts.All(p => p.Length > 0 && char.IsLetter(p[0]) && p.All(ch => char.IsLetterOrDigit(ch) || ch == '_'));
    }
}
