using DiceTrail.Framework.Events;
using DiceTrail.Framework.Pooling;

namespace DiceTrail.Framework.Web;

public sealed class WebRequestSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(WebRequestSuccessEventArgs).GetHashCode();

    private byte[] _responseBytes = [];

    public override int Id => EventId;

    public int SerialId { get; private set; }

    public string WebRequestUri { get; private set; } = string.Empty;

    public int StatusCode { get; private set; }

    public object? UserData { get; private set; }

    public byte[] GetWebResponseBytes() => _responseBytes;

    public static WebRequestSuccessEventArgs Create(int serialId, string uri, int statusCode, byte[] response, object? userData)
    {
        var e = ReferencePool.Acquire<WebRequestSuccessEventArgs>();
        e.SerialId = serialId;
        e.WebRequestUri = uri;
        e.StatusCode = statusCode;
        e._responseBytes = response;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SerialId = 0;
        WebRequestUri = string.Empty;
        StatusCode = 0;
        _responseBytes = [];
        UserData = null;
    }
}

public sealed class WebRequestFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(WebRequestFailureEventArgs).GetHashCode();

    public override int Id => EventId;

    public int SerialId { get; private set; }

    public string WebRequestUri { get; private set; } = string.Empty;

    /// <summary>The HTTP status of the answer, or 0 when there was none (network error, time-out).</summary>
    public int StatusCode { get; private set; }

    public string ErrorMessage { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    public static WebRequestFailureEventArgs Create(int serialId, string uri, int statusCode, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<WebRequestFailureEventArgs>();
        e.SerialId = serialId;
        e.WebRequestUri = uri;
        e.StatusCode = statusCode;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SerialId = 0;
        WebRequestUri = string.Empty;
        StatusCode = 0;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}
