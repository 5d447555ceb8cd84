namespace Tessil.Core.Service;

/// <summary>Why a platform call failed, as handed to the call's callback.</summary>
public sealed class RestError
{
    /// <summary>A failure without an HTTP answer: <see cref="Code"/> 0 and the one message.</summary>
    public RestError(string message)
        : this(0, [message])
    {
    }

    /// <summary>A failure without an HTTP answer: <see cref="Code"/> 0.</summary>
    public RestError(string[] messages)
        : this(0, messages)
    {
    }

    public RestError(long code, string[] messages)
    {
        Code = code;
        Messages = messages;
    }

    /// <summary>The HTTP status of the failed answer; 422 when its body did not parse; 0 when no answer arrived.</summary>
    public long Code { get; }

    /// <summary>Human-readable messages, as the platform sent them or as the client made them.</summary>
    public string[] Messages { get; }

    /// <summary>Whether no answer arrived at all (the platform unreachable, the connection lost).</summary>
    public bool IsNetworkError => Code == 0 && Messages is [TessilRestServiceImplementation.NetworkErrorMessage];

    public override string ToString() =>
        IsNetworkError ? "the platform did not answer (network error); check its address and the network connection"
        : Code == 0 ? string.Join(" ", Messages)
        : $"{Code}: {string.Join(" ", Messages)}";
}
