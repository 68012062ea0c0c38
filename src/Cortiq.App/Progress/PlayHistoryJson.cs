using System.Text.Json.Serialization;

namespace Qel.Cortiq.Progress;

/// <summary>The history's JSON, made at build time: reading 2,000 plays takes a few milliseconds, not tens.</summary>
[JsonSerializable(typeof(PlaySummary))]
internal sealed partial class PlayHistoryJson : JsonSerializerContext;
