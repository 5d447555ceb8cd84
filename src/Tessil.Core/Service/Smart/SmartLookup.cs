using static Tessil.Core.Service.Smart.TessilSmartRestService;

namespace Tessil.Core.Service.Smart;

/// <summary>What one running lookup of the smart service knows about its two halves until it calls back.</summary>
internal sealed class SmartLookup<T> where T : class
{
    private T? _onlineResult;
    private RestError? _onlineError;
    private bool _onlineDone;
    private T? _offlineResult;
    private RestError? _offlineError;
    private bool _offlineDone;

    public bool BothDone => _onlineDone && _offlineDone;

    public bool OfflineDone => _offlineDone;

    public void OfflineFound(T? result)
    {
        _offlineResult = result;
        _offlineDone = true;
    }

    /// <summary>The offline half ends without a result: a <see cref="RestError"/> with code 0 and the one message.</summary>
    public void OfflineFailed(string message)
    {
        _offlineError = new RestError(message);
        _offlineDone = true;
    }

    public void SkipOffline() => _offlineDone = true;

    /// <summary>The REST client's answer; a result that comes with an error is dropped.</summary>
    public void OnlineAnswered(T? result, RestError? error)
    {
        _onlineError = error;
        if (error is null)
            _onlineResult = result;
        _onlineDone = true;
    }

    public void SkipOnline() => _onlineDone = true;

    /// <summary>The answer delivered under <paramref name="policy"/>.</summary>
    public (T? Result, RestError? Error) Choose(Policy policy) => policy switch
    {
        Policy.OfflineOnly => Offline,
        Policy.PreferablyOffline => _offlineResult is not null ? Offline : Online,
        Policy.PreferablyOnline => _onlineResult is not null ? Online : Offline,
        _ => Online,
    };

    private (T?, RestError?) Offline => (_offlineResult, _offlineError);

    private (T?, RestError?) Online => (_onlineResult, _onlineError);
}
