using Zerbala.Core.Scenes;
using Zerbala.Core.State;

namespace Zerbala.Core.Shell;

/// <summary>
/// The sounds every screen shares: a tap on any button, and on the game tables the cues that
/// follow the player's own turn ring, so they sound exactly when the ring shows it: the ring
/// lighting (the turn has come) and the ring running low (five and three seconds left).
/// </summary>
public static class EventSounds
{
    public const string ClickChannel = "soundClick";
    public const string TurnChannel = "soundTurn";
    public const string Click = "Sound/click";
    public const string TurnStart = "Sound/turn_start";
    public const string TimerWarning = "Sound/timer_warning";
    public const string Win = "Sound/win";
    public const string Loss = "Sound/loss";

    private const string Ring = "FrameP1";
    private const string Segment = "P1Frame";
    private const int Segments = 12;

    // A segment goes at every tick from the second and the move is forced at the fourteenth,
    // so four segments left mean five seconds, two mean three.
    private static readonly int[] WarnAtSegmentsLeft = [4, 2];

    public static void Attach(SceneHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var watch = new RingWatch();
        host.ButtonPressed += _ => Play(host, ClickChannel, Click);
        host.SceneLoaded += _ => watch.Reset();
        host.FrameEnded += scene => watch.Observe(host, scene);
    }

    private static void Play(SceneHost host, string channel, string clip)
    {
        if (GlobalStatic.GlobalSound) host.Services.Audio.Play(channel, clip);
    }

    private sealed class RingWatch
    {
        private Scene? _scene;
        private Element? _ring;
        private Element?[] _segments = [];
        private bool _lit;
        private int _left;

        public void Reset()
        {
            _scene = null;
            _ring = null;
            _lit = false;
        }

        public void Observe(SceneHost host, Scene scene)
        {
            if (!ReferenceEquals(scene, _scene))
            {
                _scene = scene;
                _ring = scene.Find(Ring);
                _segments = [.. Enumerable.Range(1, Segments).Select(k => scene.Find(Segment + k))];
                _lit = false;
            }
            if (_ring is null) return;

            var lit = _ring.IsShown;
            var left = _segments.Count(s => s is { IsShown: true });
            if (lit && !_lit) Play(host, TurnChannel, TurnStart);
            else if (lit && left < _left && WarnAtSegmentsLeft.Any(w => left <= w && _left > w)) Play(host, TurnChannel, TimerWarning);
            _lit = lit;
            _left = left;
        }
    }
}
