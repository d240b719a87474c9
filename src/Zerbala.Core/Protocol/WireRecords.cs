namespace Zerbala.Core.Protocol;

// The game server's JSON answers. Member names are the wire names (case matters); a member
// missing from an answer keeps its default: 0, false, the empty text or an empty list.

/// <summary>A list of texts; what the items mean depends on the request.</summary>
public sealed class SerClass
{
    public List<string> serData { get; set; } = new();

    internal void Normalize()
    {
        serData ??= new();
        for (int i = 0; i < serData.Count; i++) serData[i] ??= "";
    }
}

/// <summary>The state of one table as seen by the asking player.</summary>
public sealed class SerTable
{
    public string player1code { get; set; } = "";
    public string player2code { get; set; } = "";
    public string player1name { get; set; } = "";
    public string player2name { get; set; } = "";
    public int player1state { get; set; }
    public int player2state { get; set; }
    public int jeton { get; set; }
    public bool endGame { get; set; }
    public int lastGoodPlay { get; set; }
    public int myPosition { get; set; }
    public int scoreMax { get; set; }

    /// <summary>When seat 1 sent its last message; null when it has sent none. See <c>WebAPIHelper.ParseMessageTime</c>.</summary>
    public string? p1TimeMessage { get; set; }

    public string? p2TimeMessage { get; set; }
    public int isPrivateTable { get; set; }

    internal void Normalize()
    {
        player1code ??= "";
        player2code ??= "";
        player1name ??= "";
        player2name ??= "";
    }
}

/// <summary>The last move of a player.</summary>
public sealed class SerPlayerMove
{
    /// <summary>Hand slot 10 is how the protocol says "no card".</summary>
    public const int NoCard = 10;

    /// <summary>Hand slot 0 to 2; <see cref="NoCard"/> means no card selected.</summary>
    public int selctedPosition { get; set; }

    public List<int> listSelected { get; set; } = new();

    internal void Normalize() => listSelected ??= new();
}

/// <summary>The last chat text or emoji of a player.</summary>
public sealed class SerPlayerMessage
{
    public string? sendTime { get; set; }
    public bool isEmojy { get; set; }
    public string textToSend { get; set; } = "";

    internal void Normalize() => textToSend ??= "";
}

/// <summary>The ranking: three parallel lists in rank order, first place at index 0.</summary>
public sealed class SerRank
{
    public List<string> listPlayersId { get; set; } = new();
    public List<long> listPlayersPoint { get; set; } = new();
    public List<string> listPlayersName { get; set; } = new();

    internal void Normalize()
    {
        listPlayersId ??= new();
        listPlayersPoint ??= new();
        listPlayersName ??= new();
        for (int i = 0; i < listPlayersId.Count; i++) listPlayersId[i] ??= "";
        for (int i = 0; i < listPlayersName.Count; i++) listPlayersName[i] ??= "";
    }
}
