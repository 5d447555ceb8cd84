using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.SDK.I18N;
using Tessil.SDK.UI;
using Tessil.WhiteLabel.UI.Components;

namespace Tessil.WhiteLabel.UI.ViewControllers;

/// <summary>
/// The first screen after loading: the company's background and logo, the main button that opens
/// the AR view and, when the branding has an about screen, the menu that leads to it. It stays at
/// the bottom of the navigation stack; the back key does nothing here.
/// </summary>
public sealed class HomeViewController : UIViewController
{
    /// <summary>Where the menu's top right corner opens, from the screen's top right corner, in points.</summary>
    public static readonly Vector2 ContextualMenuPosition = new(-37, -84);

    public const float MaxLogoWidth = 122;
    public const float MaxLogoHeight = 70;
    public const int AboutOption = 1;

    [Stored] private Image? _bgImage;
    [Stored] private Image? _logo;
    [Stored] private Button? _contextualButton;
    [Stored] private SceneNode? _upperBarpadding;
    [Stored] private Button? _viewButton;
    private bool _entered;

    /// <summary>The home menu's options: the about screen.</summary>
    public static IReadOnlyList<OptionButton.Option> ContextualOptions =>
        [new(TessilI18N.Instance.Get(TranslationKeys.AboutOption), AboutOption)];

    /// <summary>Sets the template's parts.</summary>
    public void Assemble(Image background, Image logo, Button contextualButton, SceneNode upperBarPadding, Button viewButton) =>
        (_bgImage, _logo, _contextualButton, _upperBarpadding, _viewButton) = (background, logo, contextualButton, upperBarPadding, viewButton);

    public Image? Logo => _logo;

    public Button? ContextualButton => _contextualButton;

    public Button? ViewButton => _viewButton;

    public override void OnEntersForeground(bool newView)
    {
        base.OnEntersForeground(newView);
        Screen.Orientation = ScreenOrientation.Portrait;
        if (_entered)
            return;
        _entered = true;
        var config = GlobalConfig.Instance;
        if (config.BackgroundImage is { } background && _bgImage is not null)
            LogoFitting.ShowCovering(_bgImage, background);
        if (config.CompanyLogo is { } logo && _logo is not null)
            LogoFitting.ShowFitted(_logo, logo, MaxLogoWidth, MaxLogoHeight);
        if (config.UsesAbout)
        {
            if (_contextualButton is not null)
            {
                _contextualButton.Colors = _contextualButton.Colors with { PressedColor = config.CompanyColor };
                _contextualButton.OnClick.AddListener(OpenMenu);
            }
        }
        else
        {
            _contextualButton?.Node.SetActive(false);
            _upperBarpadding?.SetActive(false);
        }
        _viewButton?.OnClick.AddListener(OpenVisor);
    }

    /// <summary>The home screen is the app's base: back does not leave it.</summary>
    public override void OnBack()
    {
    }

    private void OpenMenu()
    {
        var menu = TessilUIManager.Instance.CreateView(Views.Contextual);
        if (menu is null || NavigationController is not { } controller)
            return;
        controller.PushView(menu);
        menu.GetBehaviour<ContextualViewController>()?.Init(ContextualOptions, OnOptionSelected, ContextualMenuPosition);
    }

    private static void OpenVisor()
    {
        var ui = TessilUIManager.Instance;
        ui.DefaultNavigationController.PushView(ui.CreateView(Views.Visor));
    }

    private void OnOptionSelected(OptionButton.Option option)
    {
        if (option.Tag == AboutOption && NavigationController is { } controller)
            controller.PushView(TessilUIManager.Instance.CreateView(Views.About));
    }
}
