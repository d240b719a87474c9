namespace Zerbala.Core.Rules;

/// <summary>The cards a player has selected for the move in progress.</summary>
public class PlayerMove
{
    /// <summary>Hand position (0, 1, 2) of the card being played; null when none is selected.</summary>
    public int? SelctedPosition;

    /// <summary>Table positions picked for capture, in the order picked.</summary>
    public List<int> ListSelected = new();

    /// <summary>Drops the selection (after every move and every reset).</summary>
    public void Clear()
    {
        SelctedPosition = null;
        ListSelected.Clear();
    }
}
