using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Stuntway.Game.Gameplay;

namespace Stuntway.Game.Data;

/// <summary>Reading code for the game's content files, written when the game is compiled: the first
/// file read this way costs a millisecond or two, where working the shapes out at run time cost tens
/// of milliseconds on the way to the first frame. Each file keeps its own reading options.</summary>
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(CarsFile))]
[JsonSerializable(typeof(RewardsData))]
[JsonSerializable(typeof(LinksJson))]
internal sealed partial class GameJson : JsonSerializerContext
{
    /// <summary>Reads <paramref name="json"/> as a <typeparamref name="T"/> with a file's own options,
    /// whose resolver holds the compiled reading code for it.</summary>
    public static T? Read<T>(string json, JsonSerializerOptions options)
        => JsonSerializer.Deserialize(json, (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T)));
}
