/*
 * Holds the lookup keys as compile-time constants and gathers them in one list, so that code can
 * walk through them without reflection. Each constant's value is the string that a translation is
 * looked up by, so changing one means changing the same key in the language texts. The constants
 * and the list are kept in step by hand.
 */
namespace Tessil.WhiteLabel.UI;

/// <summary>
/// The translation keys the screens look up in code; the keys of translated labels stand in the
/// screen templates themselves. Every shipped language has a text for each.
/// </summary>
public static class TranslationKeys
{
    public const string AboutOption = "ABOUT_OPTION";
    public const string ResetOption = "RESET_OPTION";
    public const string HelpOption = "HELP_OPTION";
    public const string RouteOption = "ROUTE_OPTION";
    public const string ProjectError = "PROJECT_ERROR";
    public const string FeaturesError = "FEATURES_ERROR";
    public const string SearchingMarker = "SEARCHING_MARKER";
    public const string ScanEnvironment = "SCAN_ENVIRONMENT";
    public const string TargetError = "TARGET_ERROR";
    public const string MarkerDetected = "MARKER_DETECTED";
    public const string SurfaceDetected = "SURFACE_DETECTED";
    public const string SurfaceLost = "SURFACE_LOST";
    public const string DownloadingAssets = "DOWNLOADING_ASSETS";
    public const string LoadingAssets = "LOADING_ASSETS";
    public const string TargetPlaced = "TARGET_PLACED";
    public const string NoElementsAvailable = "NO_ELEMENTS_AVAILABLE";
    public const string ScreenshotSaved = "SCREENSHOT_SAVED";
    public const string ExternalStoragePermissionDenied = "EXTERNAL_STORAGE_PERMISSION_DENIED";
    public const string RouteSelectionTitle = "ROUTE_SELECTION_TITLE";
    public const string RouteArrived = "ROUTE_ARRIVED";

    /// <summary>
    /// Built once, when the class is initialised. A new constant does not appear here by itself and
    /// must be added too; the order differs from the declarations, with the route keys last.
    /// </summary>
    public static IReadOnlyList<string> All { get; } =
    [
        AboutOption, ResetOption, HelpOption, ProjectError, FeaturesError, SearchingMarker, ScanEnvironment,
        TargetError, MarkerDetected, SurfaceDetected, SurfaceLost, DownloadingAssets, LoadingAssets,
        TargetPlaced, NoElementsAvailable, ScreenshotSaved, ExternalStoragePermissionDenied,
        RouteOption, RouteSelectionTitle, RouteArrived,
    ];
}
