using System.Text.Json.Serialization;

namespace Zerbala.Server.Protocol;

// The records the clients read. Member names are part of the protocol and must not change.

[GenerateSerializer, Immutable]
public sealed record SerClass(
    [property: Id(0), JsonPropertyName("serData")] string[] serData);

[GenerateSerializer, Immutable]
public sealed record SerTable(
    [property: Id(0), JsonPropertyName("player1code")] string player1code,
    [property: Id(1), JsonPropertyName("player2code")] string player2code,
    [property: Id(2), JsonPropertyName("player1name")] string player1name,
    [property: Id(3), JsonPropertyName("player2name")] string player2name,
    [property: Id(4), JsonPropertyName("player1state")] int player1state,
    [property: Id(5), JsonPropertyName("player2state")] int player2state,
    [property: Id(6), JsonPropertyName("jeton")] int jeton,
    [property: Id(7), JsonPropertyName("endGame")] bool endGame,
    [property: Id(8), JsonPropertyName("lastGoodPlay")] int lastGoodPlay,
    [property: Id(9), JsonPropertyName("myPosition")] int myPosition,
    [property: Id(10), JsonPropertyName("scoreMax")] int scoreMax,
    [property: Id(11), JsonPropertyName("p1TimeMessage")] string? p1TimeMessage,
    [property: Id(12), JsonPropertyName("p2TimeMessage")] string? p2TimeMessage,
    [property: Id(13), JsonPropertyName("isPrivateTable")] int isPrivateTable);

[GenerateSerializer, Immutable]
public sealed record SerPlayerMove(
    [property: Id(0), JsonPropertyName("selctedPosition")] int selctedPosition,
    [property: Id(1), JsonPropertyName("listSelected")] int[] listSelected)
{
    /// <summary>Hand slot 10 is how the protocol says "no card".</summary>
    public static readonly SerPlayerMove None = new(10, []);
}

[GenerateSerializer, Immutable]
public sealed record SerPlayerMessage(
    [property: Id(0), JsonPropertyName("sendTime")] string? sendTime,
    [property: Id(1), JsonPropertyName("isEmojy")] bool isEmojy,
    [property: Id(2), JsonPropertyName("textToSend")] string textToSend);

public sealed record SerRank(
    [property: JsonPropertyName("listPlayersId")] string[] listPlayersId,
    [property: JsonPropertyName("listPlayersPoint")] long[] listPlayersPoint,
    [property: JsonPropertyName("listPlayersName")] string[] listPlayersName);

[JsonSerializable(typeof(SerClass))]
[JsonSerializable(typeof(SerTable))]
[JsonSerializable(typeof(SerPlayerMove))]
[JsonSerializable(typeof(SerPlayerMessage))]
[JsonSerializable(typeof(SerRank))]
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
public sealed partial class WireJson : JsonSerializerContext;
