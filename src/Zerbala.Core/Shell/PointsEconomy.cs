using Zerbala.Core.Online;
using Zerbala.Core.State;

namespace Zerbala.Core.Shell;

/// <summary>Whether a change of the balance is copied to the game server.</summary>
public enum PointsCopy
{
    /// <summary>Local only (the first-run grant).</summary>
    None,
    /// <summary>Copied under the stored Facebook identifier; a guest's balance stays on the device.</summary>
    IfSignedIn,
    /// <summary>Copied with the stored identifier even when it is empty (the server ignores a guest's copy).</summary>
    Always,
}

/// <summary>
/// Every movement of the points balance in one place. The device's balance is authoritative;
/// the server receives a copy so the ranking can show it, and a failed copy is never retried.
/// Each method returns the new balance for the screen to show.
/// </summary>
public static class PointsEconomy
{
    /// <summary>The daily reward taken as it is.</summary>
    public static int DailyCollected() => Move(GlobalStatic.GlobalDailyPoint, PointsCopy.IfSignedIn);

    /// <summary>The daily reward doubled through a video watched to the end.</summary>
    public static int DailyDoubled() => Move(2 * GlobalStatic.GlobalDailyPoint, PointsCopy.IfSignedIn);

    /// <summary>A rewarded video watched to the end, on the main menu or the online-mode menu.</summary>
    public static int VideoWatched() => Move(GlobalStatic.GlobalPointRewordVideo, PointsCopy.IfSignedIn);

    /// <summary>The stake, taken when a public table finds an opponent.</summary>
    public static int StakeTaken() => Move(-GlobalStatic.GlobalPointToPlayGame, PointsCopy.Always);

    /// <summary>The prize of a public online game.</summary>
    public static int PrizeWon() => Move(GlobalStatic.GlobalPointForWinner, PointsCopy.Always);

    /// <summary>
    /// After a Facebook login the server's balance replaces the device's when it holds one
    /// (greater than 0); 0 is also the answer of a failed call, so the device keeps its own.
    /// </summary>
    public static int LoginBalance(int serverAnswer)
    {
        if (serverAnswer > 0) GlobalStatic.GlobalPlayerPoint = serverAnswer;
        return GlobalStatic.GlobalPlayerPoint;
    }

    /// <summary>Changes the stored balance by <paramref name="change"/> and copies it by <paramref name="copy"/>.</summary>
    public static int Move(int change, PointsCopy copy)
    {
        // Saturates rather than wrapping round: a wrapped balance would turn a prize into a debt.
        int balance = (int)Math.Clamp((long)GlobalStatic.GlobalPlayerPoint + change, int.MinValue, int.MaxValue);
        GlobalStatic.GlobalPlayerPoint = balance;
        CopyToServer(copy);
        return balance;
    }

    /// <summary>Sends the stored balance to the server as <paramref name="copy"/> says; failures are ignored.</summary>
    public static void CopyToServer(PointsCopy copy)
    {
        string id = GlobalStatic.GlobalPlayerFacebookID;
        if (copy == PointsCopy.None || (copy == PointsCopy.IfSignedIn && id.Length == 0)) return;
        try
        {
            WebAPIHelper.SetPlayerPoints(id, GlobalStatic.GlobalPlayerPoint);
        }
        catch (Exception e)
        {
            // The copy is best effort: the local balance stands whatever the server does.
            GlobalStatic.Log.Write("SetPlayerPoints failed: " + e.Message);
        }
    }
}
