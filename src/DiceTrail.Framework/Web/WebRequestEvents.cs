/*
 * Carries the outcome of one web request to event bus listeners. WebRequestManager.Complete picks
 * the success or failure type, whose Create takes an instance from the reference pool, fills the
 * shared fields through Set, then adds its own payload. Clear undoes both steps.
 */
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Pooling;

namespace DiceTrail.Framework.Web;

/// <summary>What both web request outcomes tell: which request, its address, the answer's status and the user data.</summary>
public abstract class WebRequestEventArgs : GameEventArgs
{
    /// <summary>
    /// Matches the number AddWebRequest returned; the manager counts from 1, so 0 marks cleared
    /// arguments.
    /// </summary>
    public int SerialId { get; private set; }

    /// <summary>
    /// The address text as the caller passed it, even when it did not parse as http or https.
    /// </summary>
    public string WebRequestUri { get; private set; } = string.Empty;

    /// <summary>The HTTP status of the answer, or 0 when there was none (network error, time-out).</summary>
    public int StatusCode { get; private set; }

    public object? UserData { get; private set; }

    protected void Set(int serialId, string uri, int statusCode, object? userData)
    {
        SerialId = serialId;
        WebRequestUri = uri;
        StatusCode = statusCode;
        UserData = userData;
    }

    public override void Clear() => Set(0, string.Empty, 0, null);
}

public sealed class WebRequestSuccessEventArgs : WebRequestEventArgs
{
    /// <summary>
    /// Holds only within the running process, so it must not be stored or sent.
    /// </summary>
    public static readonly int EventId = typeof(WebRequestSuccessEventArgs).GetHashCode();

    private byte[] _responseBytes = [];

    public override int Id => EventId;

    public byte[] GetWebResponseBytes() => _responseBytes;

    public static WebRequestSuccessEventArgs Create(int serialId, string uri, int statusCode, byte[] response, object? userData)
    {
        var e = ReferencePool.Acquire<WebRequestSuccessEventArgs>();
        e.Set(serialId, uri, statusCode, userData);
        e._responseBytes = response;
        return e;
    }

    public override void Clear()
    {
        base.Clear();
        // Swaps the reference without wiping the array, so bytes a listener already took stay
        // intact.
        _responseBytes = [];
    }
}

public sealed class WebRequestFailureEventArgs : WebRequestEventArgs
{
    public static readonly int EventId = typeof(WebRequestFailureEventArgs).GetHashCode();

    public override int Id => EventId;

    public string ErrorMessage { get; private set; } = string.Empty;

    /// <summary>
    /// A 404 reply arrives with status 404 and a message starting "HTTP 404"; a time-out arrives
    /// with 0.
    /// </summary>
    public static WebRequestFailureEventArgs Create(int serialId, string uri, int statusCode, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<WebRequestFailureEventArgs>();
        e.Set(serialId, uri, statusCode, userData);
        e.ErrorMessage = errorMessage;
        return e;
    }

    public override void Clear()
    {
        base.Clear();
        ErrorMessage = string.Empty;
    }
}
