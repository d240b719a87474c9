using Zerbala.Server.Protocol;

namespace Zerbala.Server.Tables;

/// <summary>
/// Everything a table knows, as it is kept in the table store between activations: enough for another
/// silo (or the same one after a restart) to carry on the match where the last answer left it.
/// Cards are kept by name; an empty slot is the empty card's name.
/// </summary>
public sealed class TableRecord
{
    public int Code { get; set; }
    public bool IsPrivate { get; set; }
    public int ScoreMax { get; set; }
    public int Jeton { get; set; }
    public bool GameEnd { get; set; }
    public int LastGoodPlay { get; set; }
    public bool MatchOver { get; set; }
    public string[] OnTable { get; set; } = [];
    public string[] Stock { get; set; } = [];
    public int RoundNo { get; set; }
    public int EndedRound { get; set; }
    public int RoundOpener { get; set; }
    public DateTimeOffset TurnStarted { get; set; }
    public int[]? EndedRoundScores { get; set; }
    public int LastMover { get; set; }
    public int Behind { get; set; }
    public int HeldOpener { get; set; }
    public SerPlayerMove HeldMove { get; set; } = SerPlayerMove.None;
    public int DealNo { get; set; }
    public string[][]? DealHands { get; set; }
    /// <summary>A move being made for an absent seat: that seat and the one option it may take.</summary>
    public int ForcedSeat { get; set; }
    public int[] ForcedOption { get; set; } = [];
    public int Winner { get; set; }
    public bool PrizePaid { get; set; }
    /// <summary>The id the stake and prize are booked under.</summary>
    public string MatchId { get; set; } = string.Empty;
    /// <summary>A seat could not pay its stake: the match moves no points.</summary>
    public bool StakesVoid { get; set; }

    /// <summary>Seat 1, then seat 2 once someone has joined.</summary>
    public SeatRecord[] Seats { get; set; } = [];
}

public sealed class SeatRecord
{
    public string Code { get; set; } = string.Empty;
    public string Alias { get; set; } = string.Empty;
    public string Name { get; set; } = string.Empty;
    public string FacebookId { get; set; } = string.Empty;
    public int State { get; set; }
    public DateTimeOffset LastSeen { get; set; }
    public SerPlayerMove LastMove { get; set; } = SerPlayerMove.None;
    public SerPlayerMessage? Message { get; set; }
    public string? MessageTime { get; set; }
    public DateTime? MessageStamp { get; set; }
    public int ContinuedRound { get; set; }
    public int ToldEndOf { get; set; }
    public int SeenDeal { get; set; }
    public bool StakeTaken { get; set; }

    public string[] Hand { get; set; } = [];
    public string[] Gains { get; set; } = [];
    /// <summary>hayya, sbouaa, stout, dineri, carta, sweeps, match score.</summary>
    public int[] Tallies { get; set; } = [];
    /// <summary>The move in progress: the options of the chosen card, its hand slot and the table slots picked so far.</summary>
    public string[] Options { get; set; } = [];
    public int? Selected { get; set; }
    public int[] Picked { get; set; } = [];
}
