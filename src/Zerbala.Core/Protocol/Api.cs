namespace Zerbala.Core.Protocol;

/// <summary>
/// One operation of the game server's HTTP interface: its name (what the client calls it and writes
/// in its errors), its route under <see cref="Group"/>, the query keys in the order the client sends
/// them, and whether the client waits the short time-out or the HTTP client's own.
/// </summary>
public sealed record Operation(string Name, string Group, string Route, IReadOnlyList<string> Keys, bool ShortTimeout)
{
    /// <summary>The path under a base address, as "api/Game/GetJeton".</summary>
    public string Path => Group + "/" + Route;
}

/// <summary>The query keys of the protocol, each written once.</summary>
public static class QueryKeys
{
    public const string TableOnlineCode = "TableOnlineCode";
    public const string PlayerOnlineCode = "PlayerOnlineCode";
    public const string PlayerFBName = "PlayerFBName";
    public const string PlayerFBId = "PlayerFBId";
    public const string ScoreMax = "ScoreMax";
    public const string Value = "Value";
    public const string Position = "Position";
    public const string TextSend = "TextSend";
    public const string EmojiName = "EmojiName";
    public const string PlayerState = "PlayerState";
    public const string GameVersion = "GameVersion";
    public const string FacebookId = "_facebookId";
    public const string FullName = "_fullName";
    public const string EmailAdr = "_emailAdr";
    public const string Point = "_point";
}

/// <summary>
/// Every operation of the game server, shared by the client (<c>WebAPIHelper</c>) and the server's
/// endpoints so that a route or a key is written in one place.
/// </summary>
public static class Api
{
    public const string GameGroup = "api/Game";
    public const string DataGroup = "api/DataProvider";

    private const string T = QueryKeys.TableOnlineCode;
    private const string P = QueryKeys.PlayerOnlineCode;

    // ---- players, points, ranking and the server's state ----
    public static readonly Operation GetServerState = Data(nameof(GetServerState), true, QueryKeys.GameVersion);
    public static readonly Operation AddNewPlayer = Data(nameof(AddNewPlayer), false, QueryKeys.FacebookId, QueryKeys.FullName, QueryKeys.EmailAdr, QueryKeys.Point);
    public static readonly Operation SetPlayerPoints = Data(nameof(SetPlayerPoints), true, QueryKeys.FacebookId, QueryKeys.Point);
    public static readonly Operation GetBestPlayer = Data(nameof(GetBestPlayer), true, QueryKeys.FacebookId);

    // ---- finding a table ----
    public static readonly Operation CheckIfTableExist = Game(nameof(CheckIfTableExist), false, T, P);
    public static readonly Operation RequestTable = Game(nameof(RequestTable), false, P, QueryKeys.PlayerFBName, QueryKeys.PlayerFBId);
    public static readonly Operation CreatePrivateTable = Game(nameof(CreatePrivateTable), false, P, QueryKeys.PlayerFBName, QueryKeys.PlayerFBId, QueryKeys.ScoreMax);
    public static readonly Operation JoinPrivateTable = Game(nameof(JoinPrivateTable), false, T, P, QueryKeys.PlayerFBName, QueryKeys.PlayerFBId);
    public static readonly Operation GetJeton = Game(nameof(GetJeton), true, T);
    public static readonly Operation CheckIfStartPlaying = Game(nameof(CheckIfStartPlaying), true, T);
    public static readonly Operation GetOpponentInfo = Game(nameof(GetOpponentInfo), true, T, P);

    // ---- cards and the move being picked ----
    public static readonly Operation GetCardOnTable = Game(nameof(GetCardOnTable), true, T);
    public static readonly Operation GetCardOfPlayer = Game(nameof(GetCardOfPlayer), true, T, P);
    public static readonly Operation GetPlayerChoise = Game(nameof(GetPlayerChoise), true, T, P, QueryKeys.Value, QueryKeys.Position);
    public static readonly Operation GetNewPlayerChoise = Game(nameof(GetNewPlayerChoise), true, T, P);
    public static readonly Operation GetValidateCardToTake = Game(nameof(GetValidateCardToTake), true, T, P, QueryKeys.Position);
    public static readonly Operation TestFinichSelect = Game(nameof(TestFinichSelect), true, T, P);

    // ---- moves ----
    public static readonly Operation TakeManyCard = Game(nameof(TakeManyCard), true, T, P);
    public static readonly Operation TakeOneCard = Game(nameof(TakeOneCard), true, T, P, QueryKeys.Position);
    public static readonly Operation AddCardToTable = Game(nameof(AddCardToTable), true, T, P, QueryKeys.Position);

    // ---- table state, the opponent's move, chat ----
    public static readonly Operation GetFirstTableState = Game(nameof(GetFirstTableState), false, T, P);
    public static readonly Operation GetTableState = Game(nameof(GetTableState), true, T, P);
    public static readonly Operation GetOpponentPMOVE = Game(nameof(GetOpponentPMOVE), true, T, P);
    public static readonly Operation SendPlayerText = Game(nameof(SendPlayerText), true, T, P, QueryKeys.TextSend);
    public static readonly Operation SendPlayerEmoji = Game(nameof(SendPlayerEmoji), true, T, P, QueryKeys.EmojiName);
    public static readonly Operation GetPlayerMessage = Game(nameof(GetPlayerMessage), true, T, P);

    // ---- round end and presence ----
    /// <summary>The client calls it TestIfTourend; its route has always been GetTestIfTourEnd.</summary>
    public static readonly Operation TestIfTourend = new(nameof(TestIfTourend), GameGroup, "GetTestIfTourEnd", [T, P], true);
    public static readonly Operation GetPlayersScore = Game(nameof(GetPlayersScore), true, T, P);
    public static readonly Operation ContinueTourEnd = Game(nameof(ContinueTourEnd), true, T, P);
    public static readonly Operation SetPlayerForcedPlay = Game(nameof(SetPlayerForcedPlay), true, T, P);
    public static readonly Operation SetPlayerState = Game(nameof(SetPlayerState), true, T, P, QueryKeys.PlayerState);

    private static Operation Game(string name, bool shortTimeout, params string[] keys) => new(name, GameGroup, name, keys, shortTimeout);

    private static Operation Data(string name, bool shortTimeout, params string[] keys) => new(name, DataGroup, name, keys, shortTimeout);
}
