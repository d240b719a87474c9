namespace Zerbala.Core.Platform;

/// <summary>Named channels, each playing one clip at a time.</summary>
public interface IAudio
{
    /// <param name="clip">a resource path such as "Sound/card_sound" or "Music/3"</param>
    void Play(string channel, string clip);
    bool IsPlaying(string channel);
    void Stop(string channel);
}
