namespace Zerbala.Core.Rules;

/// <summary>The round's end rules: sweeps, the leftover table cards, the round points and the match decision.</summary>
public static class Scoring
{
    /// <summary>
    /// Has the round's last card been played: no real card in either hand, and the stock at 2 or fewer
    /// (or, where the server holds the stock, more than 38 cards in the piles and on the table)?
    /// </summary>
    public static bool IsLastCardOfRound(TableJeu table)
    {
        if (table.Joueur1.Test_Has_Carte() || table.Joueur2.Test_Has_Carte()) return false;
        if (!table.StockOnServer) return table.Pille.Count <= 2;
        return table.Joueur1.j_Gain.Count + table.Joueur2.j_Gain.Count + table.NumberOfCardOnTable() > 38;
    }

    /// <summary>
    /// Called on the updated model right after a capture: is it a sweep? The table must be empty of real
    /// cards, and the capture must not have been made with the round's last card.
    /// </summary>
    public static bool IsSweepAfterCapture(TableJeu table) =>
        !IsLastCardOfRound(table) && table.NumberOfCardOnTable() == 0;

    /// <summary>The player who receives the leftover cards: the last capturer, <see cref="TableJeu.Joueur2"/> when none.</summary>
    public static Joueur LeftoverReceiver(TableJeu table) =>
        table.Last_Good_Play == 1 ? table.Joueur1 : table.Joueur2;

    /// <summary>
    /// Gives every real card still on the table to the last capturer, in ascending position, leaving holes.
    /// Returns the positions taken, ascending.
    /// </summary>
    public static List<int> TakeTheRest(TableJeu table) => TakeTheRest(table, LeftoverReceiver(table));

    /// <summary>The same for a receiver the caller knows (online, seats are not player numbers).</summary>
    public static List<int> TakeTheRest(TableJeu table, Joueur receiver)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(receiver);
        var taken = new List<int>();
        for (int t = 0; t < table.Carte_Sur_Table.Count; t++)
        {
            var c = table.Carte_Sur_Table[t];
            if (c.valeur == 0) continue;
            receiver.j_Gain.Add(c);
            table.Carte_Sur_Table[t] = table.CarteVide;
            taken.Add(t);
        }
        return taken;
    }

    /// <summary>Scores the round for <see cref="TableJeu.Joueur1"/> and then <see cref="TableJeu.Joueur2"/>.</summary>
    public static void ScoreRound(TableJeu table)
    {
        table.Joueur1.Calculate_My_Score();
        table.Joueur2.Calculate_My_Score();
    }

    /// <summary>Over when a score has reached the target and the two scores differ.</summary>
    public static bool IsMatchOver(int score1, int score2, int scoreMax) =>
        (score1 >= scoreMax || score2 >= scoreMax) && score1 != score2;

    public static bool IsMatchOver(TableJeu table) =>
        IsMatchOver(table.Joueur1.Final_score_Player, table.Joueur2.Final_score_Player, table.Scor_Max);

    /// <summary>The new-round reset of one player: hand, pile, tallies and selection; the match score stays.</summary>
    public static void ResetForNewRound(Joueur player)
    {
        player.main.Clear();
        player.j_Gain.Clear();
        player.carta = 0;
        player.Zerbala = 0;
        player.dineri = 0;
        player.hayya = 0;
        player.sbouaa = 0;
        player.stout = 0;
        player.PMove.Clear();
    }
}
