using Zerbala.Core.Platform;
using Zerbala.Core.Rules;

namespace Zerbala.Core.Stats;

/// <summary>
/// What the local player has earned so far in the match being played: the game screen starts it and adds
/// every scored round, the end-of-match screen takes it and records the match. A match left before its
/// end is never taken, so it is not counted.
/// </summary>
public sealed class MatchTally
{
    private static MatchTally? _current;

    private MatchTally(string group) => Group = group;

    public string Group { get; }
    public int Sweeps { get; private set; }
    public int CardsPoints { get; private set; }
    public int DiamondsPoints { get; private set; }
    public int SevenOfDiamondsPoints { get; private set; }
    public int SevensPoints { get; private set; }

    /// <summary>The match in progress, or null.</summary>
    public static MatchTally? Current => Volatile.Read(ref _current);

    /// <summary>A new match of <paramref name="group"/> begins; any tally left over from an abandoned one is dropped.</summary>
    public static MatchTally Begin(string group)
    {
        var tally = new MatchTally(group);
        Volatile.Write(ref _current, tally);
        return tally;
    }

    /// <summary>No match of the player's is being played (a watched match, say).</summary>
    public static void Clear() => Volatile.Write(ref _current, null);

    /// <summary>Takes the finished match's tally, once.</summary>
    public static MatchTally? Take() => Interlocked.Exchange(ref _current, null);

    /// <summary>Adds the round just scored, from the local player's tallies.</summary>
    public void AddRound(Joueur me)
    {
        ArgumentNullException.ThrowIfNull(me);
        Sweeps += me.Zerbala;
        CardsPoints += me.carta;
        DiamondsPoints += me.dineri;
        SevenOfDiamondsPoints += me.hayya;
        SevensPoints += me.sbouaa + me.stout > 0 ? 1 : 0;
    }

    public MatchResult Result(int pointsFor, int pointsAgainst) =>
        new(Group, pointsFor, pointsAgainst, Sweeps, CardsPoints, DiamondsPoints, SevenOfDiamondsPoints, SevensPoints);

    /// <summary>The group of a game against the computer at a stored level; levels other than 1, 3 and 4 play as level 2.</summary>
    public static string SoloGroup(int level) => StatsGroups.Solo(level is 1 or 3 or ExpertPlayer.Level ? level : 2);
}
