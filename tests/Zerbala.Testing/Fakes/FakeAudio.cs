/*
 * Keeps the current clip of each channel and a log of plays in order; no clip ends merely because
 * time passes.
 */
using Zerbala.Core.Platform;

namespace Zerbala.Testing;

/// <summary>A clip "plays" until <see cref="Finish"/> is called for its channel.</summary>
public sealed class FakeAudio : IAudio
{
    private readonly Dictionary<string, string> _playing = new(StringComparer.Ordinal);
    public List<(string Channel, string Clip)> Played { get; } = [];

    public void Play(string channel, string clip)
    {
        // A new clip on a busy channel replaces the old one here, while Played keeps both.
        _playing[channel] = clip;
        Played.Add((channel, clip));
    }

    public bool IsPlaying(string channel) => _playing.ContainsKey(channel);
    public void Stop(string channel) => _playing.Remove(channel);
    public void Finish(string channel) => _playing.Remove(channel);
    public string? Current(string channel) => _playing.GetValueOrDefault(channel);
}
