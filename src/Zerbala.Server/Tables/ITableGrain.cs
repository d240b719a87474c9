/*
 * Declares how callers reach a live table's grain and the matchmaker that fills public tables. The
 * matchmaker first tries Join on the table it keeps waiting; if that seats nobody, or none waits,
 * TableCodes draws a random code and calls Open on the grain with that key.
 */
using Zerbala.Server.Protocol;

namespace Zerbala.Server.Tables;

/// <summary>One live table, keyed by its code. Answers null where the table or the player is unknown.</summary>
public interface ITableGrain : IGrainWithIntegerKey
{
    /// <summary>
    /// False makes TableCodes.OpenTable draw another code.
    /// </summary>
    Task<bool> Open(bool isPrivate, int scoreMax, PlayerInfo creator);
    Task<JoinOutcome> Join(PlayerInfo player, bool isPrivate);
    Task<int> StartPlaying();
    Task<int> GetJeton();
    Task<bool> Belongs(string code);
    Task<string[]?> OpponentInfo(string code);
    Task<string[]?> CardsOnTable();
    Task<string[]?> CardsOfPlayer(string code);
    Task<string[]?> Choose(string code, int position);
    Task<string[]?> OpenOptions(string code);
    Task<bool> Validate(string code, int position);
    Task<bool> Finished(string code);
    Task<int> TakeMany(string code);
    Task<int> TakeOne(string code, int position);
    Task<int> Lay(string code, int position);
    Task<SerTable?> State(string code);
    Task<SerPlayerMove?> OpponentMove(string code);
    Task<bool> Send(string code, bool isEmoji, string text);
    Task<SerPlayerMessage?> Message(string code);
    Task<string[]?> TestTourEnd(string code);
    Task<string[]?> Scores(string code);
    Task<int?> Continue(string code);
    Task<bool> ForcedPlay(string code);
    Task<bool> SetState(string code, int state);
}

/// <summary>Pairs players at public tables; one per cluster (key 0).</summary>
public interface IMatchmakerGrain : IGrainWithIntegerKey
{
    /// <summary>
    /// Answers the code of the player's table, or 0 after 32 refused draws.
    /// </summary>
    Task<int> RequestTable(PlayerInfo player);
}
