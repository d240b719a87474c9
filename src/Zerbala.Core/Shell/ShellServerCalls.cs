namespace Zerbala.Core.Shell;

/// <summary>
/// The game-server operations the shell screens call, in one place so they go through the
/// game-server client and its fallbacks. Until that client is wired in, each gives its
/// stated fallback: the server reads as unavailable and copies of points are dropped.
/// </summary>
public static class ShellServerCalls
{
    /// <summary>"200", "426", "444", or anything else for unavailable ("503" when unreachable).</summary>
    public static Func<string, string> GetServerState { get; set; } = _ => "503";

    /// <summary>Copies the balance to the server under a Facebook identifier; failures are ignored.</summary>
    public static Action<string, int> SetPlayerPoints { get; set; } = (_, _) => { };

    /// <summary>Registers a Facebook player; the server's balance, or 0 when the call fails.</summary>
    public static Func<string, string, string, int, int> AddNewPlayer { get; set; } = (_, _, _, _) => 0;

    /// <summary>The ranking: identifiers, names and points in rank order, or null when the call fails.</summary>
    public static Func<string, RankingAnswer?> GetBestPlayer { get; set; } = _ => null;

    internal static void ResetForTests()
    {
        GetServerState = _ => "503";
        SetPlayerPoints = (_, _) => { };
        AddNewPlayer = (_, _, _, _) => 0;
        GetBestPlayer = _ => null;
    }
}

/// <summary>The three parallel lists of a ranking answer; entry i is rank i + 1.</summary>
public sealed record RankingAnswer(IReadOnlyList<string>? Ids, IReadOnlyList<string>? Names, IReadOnlyList<long>? Points);
