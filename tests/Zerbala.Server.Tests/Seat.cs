/*
 * Gives a test one player's view of the game API: each method is a single HTTP call through Wire,
 * filled in with this seat's table and code. A test first obtains a table code from RequestTable,
 * CreatePrivate or JoinPrivate and stores it in Table itself, then calls Sit to learn Position and
 * OpponentCode. Methods with an optional code act for this seat by default, or for the opponent
 * when given its alias.
 */
using System.Text.Json;

namespace Zerbala.Server.Tests;

/// <summary>One player's side of a table, speaking the protocol with its own code.</summary>
public sealed class Seat(Wire wire, string code, string name, string fbId)
{
    public Wire Wire { get; } = wire;
    public string Code { get; } = code;
    public string Name { get; } = name;
    public string FbId { get; } = fbId;
    /// <summary>
    /// Set by the test, not by the calls that return a table code; until then requests carry table
    /// 0.
    /// </summary>
    public int Table { get; set; }
    /// <summary>
    /// Filled in by Sit; 1 or 2, the numbering that Jeton uses too.
    /// </summary>
    public int Position { get; set; }

    /// <summary>The code this seat's opponent is known by, as the table state shows it.</summary>
    public string OpponentCode { get; set; } = "";

    /// <summary>
    /// Built anew on each read, so a later change of Table reaches the next request.
    /// </summary>
    private (string, object) T => ("TableOnlineCode", Table);
    private (string, object) P => ("PlayerOnlineCode", Code);
    private static (string, object) Pc(string code) => ("PlayerOnlineCode", code);

    public Task<int> RequestTable() => Wire.Int("api/Game/RequestTable", P, ("PlayerFBName", Name), ("PlayerFBId", FbId));
    public Task<int> CreatePrivate(int scoreMax) => Wire.Int("api/Game/CreatePrivateTable", P, ("PlayerFBName", Name), ("PlayerFBId", FbId), ("ScoreMax", scoreMax));
    /// <summary>
    /// Sends its argument rather than Table, as the seat does not belong to a table yet.
    /// </summary>
    public Task<int> JoinPrivate(int table) => Wire.Int("api/Game/JoinPrivateTable", ("TableOnlineCode", table), P, ("PlayerFBName", Name), ("PlayerFBId", FbId));
    public Task<int> StartPlaying() => Wire.Int("api/Game/CheckIfStartPlaying", T);
    public Task<bool> Exists() => Wire.Bool("api/Game/CheckIfTableExist", T, P);
    public Task<int> Jeton() => Wire.Int("api/Game/GetJeton", T);
    public Task<string[]> OpponentInfo() => Wire.List("api/Game/GetOpponentInfo", T, P);
    public Task<string[]> TableCards() => Wire.List("api/Game/GetCardOnTable", T);
    public Task<string[]> Hand(string? code = null) => Wire.List("api/Game/GetCardOfPlayer", T, Pc(code ?? Code));
    /// <summary>
    /// Opens a move with the card at the given position in the hand. Each string returned is one
    /// capture, written as table positions split by semicolons. With an empty array the card is put
    /// down with Lay; otherwise each position of one option goes to Validate in order, then
    /// TakeMany completes the capture.
    /// </summary>
    public Task<string[]> Choose(int value, int position, string? code = null) => Wire.List("api/Game/GetPlayerChoise", T, Pc(code ?? Code), ("Value", value), ("Position", position));
    public Task<string[]> OpenChoices(string? code = null) => Wire.List("api/Game/GetNewPlayerChoise", T, Pc(code ?? Code));
    public Task<bool> Validate(int position, string? code = null) => Wire.Bool("api/Game/GetValidateCardToTake", T, Pc(code ?? Code), ("Position", position));
    public Task<bool> Finished(string? code = null) => Wire.Bool("api/Game/TestFinichSelect", T, Pc(code ?? Code));
    public Task<int> TakeMany(string? code = null) => Wire.Int("api/Game/TakeManyCard", T, Pc(code ?? Code));
    public Task<int> TakeOne(int position, string? code = null) => Wire.Int("api/Game/TakeOneCard", T, Pc(code ?? Code), ("Position", position));
    public Task<int> Lay(int position, string? code = null) => Wire.Int("api/Game/AddCardToTable", T, Pc(code ?? Code), ("Position", position));
    public Task<JsonElement> FirstState() => Wire.Json("api/Game/GetFirstTableState", T, P);
    public Task<JsonElement> State() => Wire.Json("api/Game/GetTableState", T, P);
    public Task<JsonElement> OpponentMove() => Wire.Json("api/Game/GetOpponentPMOVE", T, P);
    public Task<string> SendText(string text) => Wire.Text("api/Game/SendPlayerText", T, P, ("TextSend", text));
    public Task<string> SendEmoji(string name) => Wire.Text("api/Game/SendPlayerEmoji", T, P, ("EmojiName", name));
    public Task<JsonElement> Message(string code) => Wire.Json("api/Game/GetPlayerMessage", T, Pc(code));
    public Task<string[]> TourEnd() => Wire.List("api/Game/GetTestIfTourEnd", T, P);
    public Task<string[]> Scores() => Wire.List("api/Game/GetPlayersScore", T, P);
    public Task<int> Continue() => Wire.Int("api/Game/ContinueTourEnd", T, P);
    public Task<string> ForcedPlay(string code) => Wire.Text("api/Game/SetPlayerForcedPlay", T, Pc(code));
    /// <summary>
    /// The tests use 1 for present, 2 for paused, 3 for having left and 4 for finished; 4 sent in
    /// the middle of a match is read back as 3.
    /// </summary>
    public Task<string> SetState(int state) => Wire.Text("api/Game/SetPlayerState", T, P, ("PlayerState", state));

    /// <summary>Reads the first table state as the online game does and learns the opponent's code.</summary>
    public async Task<JsonElement> Sit()
    {
        // Table must be set first, since the request carries it.
        var s = await FirstState();
        Position = s.GetProperty("myPosition").GetInt32();
        // The state shows a seat its own code and the other seat's alias, so whichever entry
        // differs from Code is the opponent. If player1code is this seat's Code, player2code is
        // taken, otherwise player1code.
        OpponentCode = s.GetProperty("player1code").GetString() == Code
            ? s.GetProperty("player2code").GetString()!
            : s.GetProperty("player1code").GetString()!;
        return s;
    }
}
