using System.Numerics;
using Zerbala.Core.Scenes;

namespace Zerbala.Core.Solo;

/// <summary>
/// A card slot's flight protocol. A flying card is drawn by the slot it left; when it lands the slot is
/// emptied and sent home, and the destination is redrawn from the model.
/// </summary>
public sealed class CarteUIScript
{
    private readonly PlaySceneScript _owner;

    internal CarteUIScript(PlaySceneScript owner, Element slot, bool isHandSlot)
    {
        _owner = owner;
        Slot = slot;
        IsHandSlot = isHandSlot;
        HomePosition = slot.Position;
        HomeRotation = slot.Rotation;
    }

    public Element Slot { get; }
    public bool IsHandSlot { get; }
    public Vector3 HomePosition { get; }
    public float HomeRotation { get; }

    /// <summary>How far the card is lifted above home (0.15 while selected).</summary>
    internal float Lift { get; set; }
    internal Tween? Nudge { get; set; }
    internal bool Flying { get; set; }

    public void StartMove() => _owner.OnFlightStarted(this);

    public void EndMove()
    {
        Flying = false;
        // The rotation runs as its own tween; stop it so it cannot turn the slot again after it is home.
        _owner.Scene.CancelTweens(Slot);
        Slot.Sprite = null;
        SendHome();
        if (IsHandSlot)
        {
            _owner.Load_Table();
            _owner.Load_Main();
        }
        _owner.Test_If_Tour_end();
        _owner.Load_Gain_pille();
        _owner.OnFlightEnded();
    }

    internal void SendHome()
    {
        Nudge?.Cancel();
        Nudge = null;
        Lift = 0;
        Slot.Position = HomePosition;
        Slot.Rotation = HomeRotation;
    }
}
