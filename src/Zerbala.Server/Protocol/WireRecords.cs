/*
 * Defines the answers sent to clients, most of which also travel between grains and their callers.
 * GenerateSerializer and Id describe them to Orleans, while JsonPropertyName sets the names that
 * WireJson writes. SerRank has only the JSON names, because the ranking endpoint builds it and
 * answers with it directly. WireJson supplies the source-generated metadata and writes null
 * members as null instead of leaving them out.
 */
using System.Text.Json.Serialization;
using Wire = Zerbala.Core.Protocol;

namespace Zerbala.Server.Protocol;

// The records the clients read, as immutable grain records. Their member names on the wire are
// those of the client's records in Zerbala.Core.Protocol, taken from there so they cannot drift.

[GenerateSerializer, Immutable]
public sealed record SerClass(
    [property: Id(0), JsonPropertyName(nameof(Wire.SerClass.serData))] string[] serData);

/// <summary>
/// Orleans matches members by Id, not by name or position. A new member takes 14; renumbering the
/// existing ones would make silos on different builds misread each other.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record SerTable(
    [property: Id(0), JsonPropertyName(nameof(Wire.SerTable.player1code))] string player1code,
    [property: Id(1), JsonPropertyName(nameof(Wire.SerTable.player2code))] string player2code,
    [property: Id(2), JsonPropertyName(nameof(Wire.SerTable.player1name))] string player1name,
    [property: Id(3), JsonPropertyName(nameof(Wire.SerTable.player2name))] string player2name,
    [property: Id(4), JsonPropertyName(nameof(Wire.SerTable.player1state))] int player1state,
    [property: Id(5), JsonPropertyName(nameof(Wire.SerTable.player2state))] int player2state,
    [property: Id(6), JsonPropertyName(nameof(Wire.SerTable.jeton))] int jeton,
    [property: Id(7), JsonPropertyName(nameof(Wire.SerTable.endGame))] bool endGame,
    [property: Id(8), JsonPropertyName(nameof(Wire.SerTable.lastGoodPlay))] int lastGoodPlay,
    [property: Id(9), JsonPropertyName(nameof(Wire.SerTable.myPosition))] int myPosition,
    [property: Id(10), JsonPropertyName(nameof(Wire.SerTable.scoreMax))] int scoreMax,
    [property: Id(11), JsonPropertyName(nameof(Wire.SerTable.p1TimeMessage))] string? p1TimeMessage,
    [property: Id(12), JsonPropertyName(nameof(Wire.SerTable.p2TimeMessage))] string? p2TimeMessage,
    [property: Id(13), JsonPropertyName(nameof(Wire.SerTable.isPrivateTable))] int isPrivateTable);

/// <summary>
/// Immutable lets Orleans pass the same instance on without copying it, so listSelected must not be
/// changed once the record is built.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record SerPlayerMove(
    [property: Id(0), JsonPropertyName(nameof(Wire.SerPlayerMove.selctedPosition))] int selctedPosition,
    [property: Id(1), JsonPropertyName(nameof(Wire.SerPlayerMove.listSelected))] int[] listSelected)
{
    /// <summary>
    /// One shared instance that is answered as ordinary JSON, whereas a null move makes the
    /// endpoint answer 404.
    /// </summary>
    public static readonly SerPlayerMove None = new(Wire.SerPlayerMove.NoCard, []);
}

/// <summary>
/// A null sendTime still appears in the JSON, as an explicit null.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record SerPlayerMessage(
    [property: Id(0), JsonPropertyName(nameof(Wire.SerPlayerMessage.sendTime))] string? sendTime,
    [property: Id(1), JsonPropertyName(nameof(Wire.SerPlayerMessage.isEmojy))] bool isEmojy,
    [property: Id(2), JsonPropertyName(nameof(Wire.SerPlayerMessage.textToSend))] string textToSend);

/// <summary>
/// The arrays run in parallel: index 0 in all three is the top player, so they need the same length
/// and order.
/// </summary>
public sealed record SerRank(
    [property: JsonPropertyName(nameof(Wire.SerRank.listPlayersId))] string[] listPlayersId,
    [property: JsonPropertyName(nameof(Wire.SerRank.listPlayersPoint))] long[] listPlayersPoint,
    [property: JsonPropertyName(nameof(Wire.SerRank.listPlayersName))] string[] listPlayersName);

[JsonSerializable(typeof(SerClass))]
[JsonSerializable(typeof(SerTable))]
[JsonSerializable(typeof(SerPlayerMove))]
[JsonSerializable(typeof(SerPlayerMessage))]
[JsonSerializable(typeof(SerRank))]
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
public sealed partial class WireJson : JsonSerializerContext;
