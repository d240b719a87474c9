namespace Zerbala.Core.Rules;

/// <summary>One candidate move of the computer: a hand position, a capture option and its summed worth.</summary>
public class ScoreMove
{
    public int Position { get; set; }

    /// <summary>The capture option ("0;3;"); null for a card to be laid down.</summary>
    public string? Choix { get; set; }

    public int Score { get; set; }
}
