using System.Numerics;
using Tessil.Core.Util;
using Tessil.MobileSDK;
using Tessil.Platform.Diagnostics;
using Tessil.SDK.UI;
using static Tessil.MobileSDK.TessilARManager;

namespace Tessil.WhiteLabel;

/// <summary>
/// Starts the app, once, before the start scene's first frame: it shows the loading screen (which
/// the back key cannot close), boots the AR stack and then replaces the loading screen with the
/// home screen, or with the visor when the branding has no home screen.
/// </summary>
public sealed class MainController : SingletonBehaviour<MainController>
{
    protected override void OnStart()
    {
        var ui = TessilUIManager.Instance;
        var loading = ui.CreateView(Views.Loading);
        if (loading?.GetBehaviour<UIViewController>() is { } screen)
            screen.OnCancel = static () => false;
        ui.DefaultNavigationController.PushView(loading);
        TessilARManager.Instance.Boot(OnBoot);
    }

    private static void OnBoot(ARFeatures features)
    {
        Log.Info($"AR features: {Describe(features)}");
        var ui = TessilUIManager.Instance;
        var navigation = ui.DefaultNavigationController;
        navigation.PopViewController();
        navigation.PushView(ui.CreateView(GlobalConfig.Instance.UsesHome ? Views.Home : Views.Visor));
    }

    // Each feature by its own name, not the combined ones ("any surface detection").
    private static string Describe(ARFeatures features)
    {
        var single = Enum.GetValues<ARFeatures>().Where(f => BitOperations.IsPow2((int)f) && features.HasFlag(f)).ToList();
        return single.Count == 0 ? "none" : string.Join(", ", single);
    }
}
