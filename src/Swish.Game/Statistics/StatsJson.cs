using System.Text.Json.Serialization;

namespace Swish.Game.Statistics;

/// <summary>The statistics file's JSON, generated at build time so it needs no reflection.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(PlayerStats))]
internal sealed partial class StatsJson : JsonSerializerContext;
