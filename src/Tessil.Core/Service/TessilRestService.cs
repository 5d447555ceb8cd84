namespace Tessil.Core.Service;

/// <summary>
/// Holds the REST client every part of the app uses. The app may replace it (another server, extra
/// headers); calls already made keep the service they were made on.
/// </summary>
public static class TessilRestService
{
    private static RestServiceBase _instance = new DefaultRestService();

    public static RestServiceBase Instance
    {
        get => _instance;
        set => _instance = value ?? throw new ArgumentNullException(nameof(value));
    }
}
