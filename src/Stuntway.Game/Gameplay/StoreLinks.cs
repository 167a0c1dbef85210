using System.Text.Json;
using System.Text.Json.Serialization;
using Stuntway.Engine;
using Stuntway.Game.Data;

namespace Stuntway.Game.Gameplay;

/// <summary>The store and web addresses of content/links.json; each must be an http or https address.</summary>
public sealed record LinksFile
{
    /// <summary>Scheme and host of the app store's web pages.</summary>
    [JsonPropertyName("store")] public required string Store { get; init; }

    /// <summary>The publisher's developer page in the store.</summary>
    [JsonPropertyName("publisher")] public required string Publisher { get; init; }

    /// <summary>Another game of the same publisher.</summary>
    [JsonPropertyName("moreGames")] public required string MoreGames { get; init; }

    /// <summary>The privacy policy page.</summary>
    [JsonPropertyName("privacy")] public required string Privacy { get; init; }
}

/// <summary>Opens the store pages through the device's browser. Main thread only.</summary>
public static class StoreLinks
{
    public const string FileName = "links.json";

    private static LinksFile? _links;

    static StoreLinks() => Live.ResetOnBoot(() => _links = null);

    private static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = GameJson.Default,
    };

    /// <summary>Reads and checks a links file; the error names the file, the field and the value.</summary>
    public static LinksFile Load(string path)
    {
        LinksFile? links;
        try { links = GameJson.Read<LinksFile>(File.ReadAllText(path), Options); }
        catch (JsonException e) { throw new InvalidDataException($"{path}: {e.Message}"); }
        if (links is null) throw new InvalidDataException($"{path}: (root): expected an object");
        Check(path, "store", links.Store);
        Check(path, "publisher", links.Publisher);
        Check(path, "moreGames", links.MoreGames);
        Check(path, "privacy", links.Privacy);
        return links;
    }

    private static void Check(string path, string field, string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp))
            throw new InvalidDataException($"{path}: field \"{field}\" has the bad value \"{value}\": expected an http or https address");
    }

    /// <summary>The links shipped next to the executable; null (and one error line) when the file is
    /// missing or bad, in which case no link opens.</summary>
    public static LinksFile? Links
    {
        get
        {
            if (_links is not null) return _links;
            var path = Path.Combine(AppContext.BaseDirectory, "content", FileName);
            try { _links = Load(path); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Error($"links: {e.Message}");
            }
            return _links;
        }
    }

    /// <summary>The app's own store page: the store's app-details path with id set to the package identifier.</summary>
    public static string RateUsUrl(LinksFile links, string packageIdentifier)
        => links.Store.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(packageIdentifier);

    /// <summary>Opens an address in the browser; where the machine cannot, shows the address on a
    /// card for the player to read and copy.</summary>
    public static void Open(string url)
    {
        if (!Device.OpenUrl(url)) LinkNotice.Show(url);
    }

    public static void OpenRateUs()
    {
        if (Links is { } l) Open(RateUsUrl(l, Device.PackageIdentifier));
    }

    public static void OpenMoreGames()
    {
        if (Links is { } l) Open(l.Publisher);
    }
}
