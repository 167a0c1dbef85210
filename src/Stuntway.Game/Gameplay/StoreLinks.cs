using System.Text.Json;
using System.Text.Json.Serialization;
using Stuntway.Engine;
using Stuntway.Game.Data;

namespace Stuntway.Game.Gameplay;

/// <summary>The store and web addresses of content/links.json; each is an http or https address, or
/// null when the file leaves it out or gives a bad one, and that link alone is off.</summary>
public sealed record LinksFile
{
    /// <summary>Scheme and host of the app store's web pages.</summary>
    public string? Store { get; init; }

    /// <summary>The publisher's developer page in the store.</summary>
    public string? Publisher { get; init; }

    /// <summary>Another game of the same publisher.</summary>
    public string? MoreGames { get; init; }

    /// <summary>The privacy policy page.</summary>
    public string? Privacy { get; init; }

    /// <summary>One line for each link that is off: the file, the field, what is wrong and the value.</summary>
    public IReadOnlyList<string> Faults { get; init; } = [];
}

/// <summary>Opens the store pages through the device's browser. Main thread only.</summary>
public static class StoreLinks
{
    public const string FileName = "links.json";

    private static LinksFile? _links;

    static StoreLinks() => Live.ResetOnBoot(() => _links = null);

    private static readonly JsonSerializerOptions Options = ContentReader.Options(GameJson.Default);

    /// <summary>Reads and checks a links file. A bad or missing link is left null and named in
    /// <see cref="LinksFile.Faults"/>; a file that cannot be read as a whole throws
    /// <see cref="InvalidDataException"/> naming the file, the field and the value.</summary>
    public static LinksFile Load(string path)
    {
        var links = ContentReader.Read<LinksJson>(path, path, ContentLimits.Links, Options, out var error)
                    ?? throw new InvalidDataException(error ?? $"{path}: cannot be read");
        var faults = new List<string>();
        return new LinksFile
        {
            Store = Check(path, "store", links.store, faults),
            Publisher = Check(path, "publisher", links.publisher, faults),
            MoreGames = Check(path, "moreGames", links.moreGames, faults),
            Privacy = Check(path, "privacy", links.privacy, faults),
            Faults = faults,
        };
    }

    private static string? Check(string path, string field, JsonElement value, List<string> faults)
    {
        string? why = value.ValueKind switch
        {
            JsonValueKind.Undefined => $"{path}: field \"{field}\" is missing",
            JsonValueKind.String when Uri.TryCreate(value.GetString(), UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp) => null,
            _ => $"{path}: field \"{field}\" has the bad value {Shown(value)}: expected an http or https address",
        };
        if (why is null) return value.GetString();
        faults.Add(why + "; that link is off");
        return null;
    }

    private static string Shown(JsonElement value)
    {
        var raw = value.GetRawText().ReplaceLineEndings(" ");
        return raw.Length > 48 ? raw[..45] + "..." : raw;
    }

    /// <summary>The links shipped next to the executable; null (and one error line) when the file is
    /// missing or bad, in which case no link opens.</summary>
    public static LinksFile? Links
    {
        get
        {
            if (_links is not null) return _links;
            var path = Path.Combine(AppContext.BaseDirectory, "content", FileName);
            try
            {
                _links = Load(path);
                foreach (var fault in _links.Faults) Log.Error($"links: {fault}");
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Error($"links: {e.Message}");
            }
            return _links;
        }
    }

    /// <summary>The app's own store page: the store's app-details path with id set to the package identifier;
    /// null when the store's link is off.</summary>
    public static string? RateUsUrl(LinksFile links, string packageIdentifier)
        => links.Store is { } store ? store.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(packageIdentifier) : null;

    /// <summary>Opens an address in the browser; where the machine cannot, shows the address on a
    /// card for the player to read and copy.</summary>
    public static void Open(string url)
    {
        if (!Device.OpenUrl(url)) LinkNotice.Show(url);
    }

    public static void OpenRateUs()
    {
        if (Links is { } l && RateUsUrl(l, Device.PackageIdentifier) is { } url) Open(url);
    }

    public static void OpenMoreGames()
    {
        if (Links?.Publisher is { } url) Open(url);
    }
}
