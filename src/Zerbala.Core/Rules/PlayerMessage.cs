namespace Zerbala.Core.Rules;

/// <summary>A player's last chat text or emoji, with the time it was sent.</summary>
public class PlayerMessage
{
    private readonly object _gate = new();
    private DateTime _sendTime = DateTime.MinValue;

    /// <summary>Raised after a different send time is stored, on the writer's thread.</summary>
    public event EventHandler? TimeSndOnChanged;

    /// <summary>When it was sent; starts at the minimum date-time.</summary>
    public DateTime sendTime
    {
        get
        {
            lock (_gate) return _sendTime;
        }
        set
        {
            lock (_gate)
            {
                if (_sendTime == value) return;
                _sendTime = value;
            }
            TimeSndOnChanged?.Invoke(this, EventArgs.Empty);
        }
    }

    public bool isEmojy;

    /// <summary>The text, or the emoji's name.</summary>
    public string textToSend = string.Empty;
}
