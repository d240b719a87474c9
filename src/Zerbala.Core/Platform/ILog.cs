namespace Zerbala.Core.Platform;

/// <summary>The diagnostic log: free-text lines without levels.</summary>
public interface ILog
{
    void Write(string line);
}

public sealed class NullLog : ILog
{
    public static readonly NullLog Instance = new();
    public void Write(string line) { }
}
