using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Tweening;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Layout;
using Tessil.SDK.UI;
using Tessil.WhiteLabel.UI.Components;

namespace Tessil.WhiteLabel.UI.ViewControllers;

/// <summary>
/// A pop-up menu of options over the screen that opened it. Choosing an option closes the menu and
/// then tells the opener; a tap beside the menu or the back key just closes it.
/// </summary>
public sealed class ContextualViewController : UIViewController
{
    [Stored] private SceneNode? _buttonTemplate;
    [Stored] private SceneNode? _separatorTemplate;
    [Stored] private RectLayout? _menuParent;
    [Stored] private RectLayout? _optionsParent;
    private Action<OptionButton.Option>? _optionCallback;
    private bool _entered;

    /// <summary>Sets the template's parts; the row templates are node templates kept outside the screen.</summary>
    public void Assemble(SceneNode buttonTemplate, SceneNode separatorTemplate, RectLayout menuParent, RectLayout optionsParent) =>
        (_buttonTemplate, _separatorTemplate, _menuParent, _optionsParent) = (buttonTemplate, separatorTemplate, menuParent, optionsParent);

    public RectLayout? MenuParent => _menuParent;

    public RectLayout? OptionsParent => _optionsParent;

    /// <summary>Shows <paramref name="menuOptions"/> in order, the menu's corner at <paramref name="menuPosition"/>.</summary>
    public void Init(IReadOnlyList<OptionButton.Option> menuOptions, Action<OptionButton.Option> callback, Vector2 menuPosition)
    {
        _optionCallback = callback;
        if (_menuParent is not null)
            _menuParent.AnchoredPosition = menuPosition;
        if (_optionsParent is null || _buttonTemplate is null)
            return;
        var parent = _optionsParent.Node;
        OptionRows.Clear(parent);
        for (var i = 0; i < menuOptions.Count; i++)
        {
            if (i > 0 && _separatorTemplate is not null)
                OptionRows.Add(_separatorTemplate, parent);
            OptionRows.AddOption(_buttonTemplate, parent, menuOptions[i], OnOptionSelected);
        }
        Node.GetBehaviour<Button>()?.OnClick.AddListener(OnBack);
    }

    public override void OnEntersForeground(bool newView)
    {
        base.OnEntersForeground(newView);
        if (_entered)
            return;
        _entered = true;
        if (_menuParent is not null)
            PopupAnimation.Unfold(_menuParent.Node);
    }

    public override void OnPopped()
    {
        if (_menuParent is not null)
            PlayingTweens.KillAll(_menuParent.Node);
        base.OnPopped();
    }

    private void OnOptionSelected(OptionButton.Option option)
    {
        if (NavigationController is { IsEmpty: false } controller && controller.GetTopViewController() == this)
            controller.PopViewController();
        _optionCallback?.Invoke(option);
    }
}
