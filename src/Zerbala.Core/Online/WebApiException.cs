namespace Zerbala.Core.Online;

/// <summary>
/// A game-server call that failed: no connection, a time-out, an error status (the
/// <see cref="Platform.HttpFailure"/> is the inner exception) or an answer that cannot be read
/// in its stated form. The message names the operation only; addresses carry player codes.
/// </summary>
public sealed class WebApiException : Exception
{
    public WebApiException() { }
    public WebApiException(string message) : base(message) { }
    public WebApiException(string message, Exception inner) : base(message, inner) { }

    /// <summary>The server was reached and answered, but not in the stated form.</summary>
    public bool IsGarbledAnswer => InnerException is not Platform.HttpFailure;
}
