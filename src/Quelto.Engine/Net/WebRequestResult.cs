namespace Quelto.Engine.Net;

/// <summary>Outcome of a <see cref="WebRequest"/>.</summary>
public enum WebRequestResult
{
    /// <summary>The request has not finished yet (or was never sent).</summary>
    InProgress,

    /// <summary>The transfer completed and the server answered with a status below 400.</summary>
    Success,

    /// <summary>No answer was obtained: refused or dropped connection, name not resolved,
    /// certificate rejected, time-out or the request was released while running.</summary>
    ConnectionError,

    /// <summary>The server answered with a status of 400 or more; the body is still readable.</summary>
    ProtocolError,
}
