using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quimble.Services.Protocol;

/// <summary>
/// The JSON forms of every request and answer: camelCase members, numbers only as JSON numbers (a score
/// written as text is refused), generated at build time.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.General, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(AccountToken))]
[JsonSerializable(typeof(AccountInfo))]
[JsonSerializable(typeof(LinkCodeInfo))]
[JsonSerializable(typeof(LinkRequest))]
[JsonSerializable(typeof(DisplayNameRequest))]
[JsonSerializable(typeof(SaveOpenResponse))]
[JsonSerializable(typeof(CommitResponse))]
[JsonSerializable(typeof(ResolveRequest))]
[JsonSerializable(typeof(ResolveResponse))]
[JsonSerializable(typeof(ScoreRequest))]
[JsonSerializable(typeof(ScoreResponse))]
[JsonSerializable(typeof(LeaderboardTop))]
[JsonSerializable(typeof(OwnRank))]
[JsonSerializable(typeof(EventIncrementRequest))]
[JsonSerializable(typeof(EventCount))]
[JsonSerializable(typeof(OrderRequest))]
[JsonSerializable(typeof(OrderRecord))]
[JsonSerializable(typeof(OrderList))]
[JsonSerializable(typeof(ErrorResponse))]
[JsonSerializable(typeof(HealthResponse))]
public sealed partial class ProtocolJson : JsonSerializerContext
{
}
