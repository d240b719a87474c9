using System.Buffers.Binary;
using System.Diagnostics;
using Raylib_cs;
using Zerbala.Core.Platform;
using Zerbala.Desktop.Rendering;

namespace Zerbala.Desktop.Platform;

/// <summary>
/// Named channels, each playing one clip at a time, through raylib's audio. Without an
/// audio device the game runs silent: a channel then counts as playing for the clip's
/// length, so screens that wait for a track to end behave as they would with sound.
/// </summary>
public sealed class DesktopAudio : IAudio, IDisposable
{
    private readonly FolderResourceCatalog _catalog;
    private readonly ILog _log;
    private readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Clip, Sound? Sound, double Until)> _channels = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public DesktopAudio(FolderResourceCatalog catalog, ILog log, bool open = true) : this(catalog, log)
    {
        if (open) Open();
        else log.Write(Silent);
    }

    private DesktopAudio(FolderResourceCatalog catalog, ILog log)
    {
        _catalog = catalog;
        _log = log;
    }

    private const string Silent = "no audio device: the game runs silent";

    /// <summary>
    /// Audio whose device is opened later, on the frame thread, by <see cref="Open"/> or else by the first
    /// clip played (opening it costs the first frame a few milliseconds, and the first screen may play
    /// nothing): it may be made on any thread, but the window library's calls, the sound device's
    /// included, are made from the frame thread only.
    /// </summary>
    public static DesktopAudio OpenedLater(FolderResourceCatalog catalog, ILog log) => new(catalog, log) { _openOnFirstPlay = true };

    private bool _openOnFirstPlay;

    public bool Ready { get; private set; }

    private bool _opened;

    /// <summary>Opens the sound device, once; without one the game runs silent.</summary>
    public void Open()
    {
        FrameThread.Check(nameof(Open));
        if (_opened) return;
        _opened = true;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) _log.Write(Silent);
    }

    private Zerbala.Art.ArtQueue? _art;
    private Action<Action>? _post;

    /// <summary>
    /// While the art is being made: a music track asked for before it is made plays once it is (the
    /// channel counts as playing meanwhile); a short sound not yet made is left out, as a late one would sound wrong.
    /// </summary>
    public void UseArt(Zerbala.Art.ArtQueue art, Action<Action> post)
    {
        _art = art;
        _post = post;
    }

    public void Play(string channel, string clip)
    {
        FrameThread.Check(nameof(Play));
        if (_openOnFirstPlay) Open();
        Stop(channel);
        if (_art is { } art && !art.IsReady(clip))
        {
            if (!IsMusic(clip) || _post is not { } post) return;
            _channels[channel] = (clip, null, double.MaxValue);
            art.WhenReady(clip).ContinueWith(_ => post(() =>
            {
                // Unless the channel was stopped or given another clip meanwhile.
                if (_channels.TryGetValue(channel, out var c) && c.Clip == clip && c.Sound is null && c.Until == double.MaxValue) Play(channel, clip);
            }), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return;
        }
        var file = _catalog.ClipFile(clip);
        if (file is null)
        {
            if (_missing.Add(clip)) _log.Write($"missing clip {clip}");
            return;
        }
        if (!Ready)
        {
            _channels[channel] = (clip, null, _clock.Elapsed.TotalSeconds + WavSeconds(file));
            return;
        }
        if (!_clips.TryGetValue(clip, out var sound))
        {
            sound = Raylib.LoadSound(file);
            if (!Raylib.IsSoundValid(sound))
            {
                if (_missing.Add(clip)) _log.Write($"clip {clip} cannot be decoded");
                return;
            }
            _clips[clip] = sound;
            if (IsMusic(clip)) LetGoOtherMusic(clip);
        }
        Raylib.PlaySound(sound);
        _channels[channel] = (clip, sound, double.MaxValue);
    }

    private static bool IsMusic(string clip) => clip.StartsWith("Music/", StringComparison.Ordinal);

    /// <summary>
    /// A track is decoded whole into the device's format (a minute of music is some 20 MB): once another
    /// is loaded, the tracks no channel plays any more are let go, so a long session holds one or two.
    /// </summary>
    private void LetGoOtherMusic(string keep)
    {
        List<string>? idle = null;
        foreach (var (name, _) in _clips)
            if (name != keep && IsMusic(name) && !_channels.Values.Any(c => c.Clip == name)) (idle ??= []).Add(name);
        if (idle is null) return;
        foreach (var name in idle)
        {
            Raylib.UnloadSound(_clips[name]);
            _clips.Remove(name);
        }
    }

    public bool IsPlaying(string channel)
    {
        if (!_channels.TryGetValue(channel, out var c)) return false;
        return c.Sound is { } s ? Raylib.IsSoundPlaying(s) : _clock.Elapsed.TotalSeconds < c.Until;
    }

    public void Stop(string channel)
    {
        if (!_channels.Remove(channel, out var c)) return;
        // The same clip may be playing on another channel; stop only when none uses it.
        if (c.Sound is { } s && !_channels.Values.Any(o => o.Clip == c.Clip)) Raylib.StopSound(s);
    }

    /// <summary>Length of a PCM WAV file in seconds from its header; 1 s when it cannot be told.</summary>
    public static double WavSeconds(string file)
    {
        try
        {
            Span<byte> head = stackalloc byte[44];
            using var f = File.OpenRead(file);
            if (f.Read(head) < 44 || !head[..4].SequenceEqual("RIFF"u8)) return 1;
            var byteRate = BinaryPrimitives.ReadInt32LittleEndian(head[28..]);
            // Walk the chunks to the data chunk.
            f.Position = 12;
            Span<byte> chunk = stackalloc byte[8];
            while (f.Read(chunk) == 8)
            {
                var size = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("data"u8)) return byteRate > 0 ? (double)size / byteRate : 1;
                f.Position += size + (size & 1);
            }
        }
        catch (IOException) { }
        return 1;
    }

    public void Dispose()
    {
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        if (Ready) Raylib.CloseAudioDevice();
    }
}
