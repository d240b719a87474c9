using System.Numerics;
using Zerbala.Core.Scenes;

namespace Zerbala.Core.GameTable;

/// <summary>
/// A card slot's flight protocol. A flying card is drawn by the slot it left; when it lands the slot is
/// emptied and sent home, and the screen redraws from the model.
/// </summary>
public sealed class CarteUIScript
{
    private readonly TableView _view;

    internal CarteUIScript(TableView view, Element slot, bool isHandSlot)
    {
        _view = view;
        Slot = slot;
        IsHandSlot = isHandSlot;
        HomePosition = slot.Position;
        HomeRotation = slot.Rotation;
    }

    public Element Slot { get; }
    public bool IsHandSlot { get; }
    /// <summary>Where the slot rests; a table slot's home moves as the cards on the table close up.</summary>
    public Vector3 HomePosition { get; internal set; }
    public float HomeRotation { get; }

    /// <summary>How far the card is lifted above home (0.15 while selected).</summary>
    internal float Lift { get; set; }
    internal Tween? Nudge { get; set; }

    /// <summary>From the start of a flight until it lands the slot carries its card; redraws leave it alone.</summary>
    public bool Flying { get; internal set; }

    /// <summary>The flight has begun to move (its delay is over) and counts as in the air.</summary>
    internal bool InAir { get; set; }

    public void StartMove() => _view.OnFlightStarted(this);

    public void EndMove() => _view.OnFlightLanded(this);

    internal void SendHome()
    {
        Nudge?.Cancel();
        Nudge = null;
        Lift = 0;
        Slot.Position = HomePosition;
        Slot.Rotation = HomeRotation;
    }
}
