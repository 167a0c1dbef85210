using System.Text.Json.Serialization;
using Stuntway.Game.Gameplay;

namespace Stuntway.Game.Data;

/// <summary>Reading code for the game's content files, written when the game is compiled: the first
/// file read this way costs a millisecond or two, where working the shapes out at run time cost tens
/// of milliseconds on the way to the first frame. Read through <see cref="ContentReader"/>, as every content file is.</summary>
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(CarsFile))]
[JsonSerializable(typeof(RewardsData))]
[JsonSerializable(typeof(LinksJson))]
internal sealed partial class GameJson : JsonSerializerContext;
