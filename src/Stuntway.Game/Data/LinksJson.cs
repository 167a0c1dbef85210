using System.Text.Json;

namespace Stuntway.Game.Data;

/// <summary>The shape of content/links.json: each link is read as whatever the file holds, so that a
/// bad one can be judged, and turned off, alone.</summary>
internal sealed record LinksJson
{
    public JsonElement store { get; init; }
    public JsonElement publisher { get; init; }
    public JsonElement moreGames { get; init; }
    public JsonElement privacy { get; init; }
}
