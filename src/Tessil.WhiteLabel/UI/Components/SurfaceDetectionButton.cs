using Tessil.Core.Util;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;

namespace Tessil.WhiteLabel.UI.Components;

/// <summary>
/// The buttons that place surface content: while placing, the place button (and, when cancellable,
/// the cancel button); once placed, only the button that goes back to placing. Every change of mode
/// is announced, also one to the mode it already had.
/// </summary>
public sealed class SurfaceDetectionButton : Behaviour
{
    public enum ButtonMode
    {
        /// <summary>Placing: the place button and, when cancellable, the cancel button.</summary>
        Elements = 0,

        /// <summary>Placed: only the button that returns to placing.</summary>
        Crosshair = 1,
    }

    [Stored] private Button? _elementsButton;
    [Stored] private Image? _checkIcon;
    [Stored] private Button? _crosshairButton;
    [Stored] private Image? _crosshairIcon;
    [Stored] private Button? _cancelButton;
    [Stored] private ButtonMode _mode;
    [Stored] private bool _cancellable = true;

    public EventSubscriptor<ButtonMode> ModeSubscriptor { get; set; } = new();

    public ButtonMode Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            ShowButtons();
            ModeSubscriptor.Invoke(value);
        }
    }

    /// <summary>Whether the place button takes taps.</summary>
    public bool PlacingEnabled
    {
        get => _elementsButton?.Interactable ?? false;
        set
        {
            if (_elementsButton is not null)
                _elementsButton.Interactable = value;
        }
    }

    /// <summary>Whether the cancel button is offered while placing.</summary>
    public bool Cancellable
    {
        get => _cancellable;
        set
        {
            _cancellable = value;
            if (_mode == ButtonMode.Elements)
                _cancelButton?.Node.SetActive(value);
        }
    }

    /// <summary>Sets the template's parts; the screen that holds the buttons calls <see cref="Init"/>.</summary>
    public void Assemble(Button elementsButton, Image checkIcon, Button crosshairButton, Image crosshairIcon, Button cancelButton) =>
        (_elementsButton, _checkIcon, _crosshairButton, _crosshairIcon, _cancelButton) = (elementsButton, checkIcon, crosshairButton, crosshairIcon, cancelButton);

    /// <summary>Starts placing; a tap on the place button calls <paramref name="onAddClicked"/>.</summary>
    public void Init(Action onAddClicked)
    {
        var config = GlobalConfig.Instance;
        _elementsButton?.Node.SetActive(true);
        _cancelButton?.Node.SetActive(true);
        _crosshairButton?.Node.SetActive(false);
        foreach (var button in new[] { _elementsButton, _crosshairButton })
        {
            if (button is not null)
                button.Colors = config.ButtonColors;
        }
        foreach (var icon in new[] { _checkIcon, _crosshairIcon })
        {
            if (icon is not null)
                icon.Color = config.SecondaryColor;
        }
        _elementsButton?.OnClick.AddListener(onAddClicked);
        _cancelButton?.OnClick.AddListener(() => Mode = ButtonMode.Crosshair);
        _crosshairButton?.OnClick.AddListener(() => Mode = ButtonMode.Elements);
    }

    private void ShowButtons()
    {
        var placing = _mode == ButtonMode.Elements;
        _elementsButton?.Node.SetActive(placing);
        _cancelButton?.Node.SetActive(placing && _cancellable);
        _crosshairButton?.Node.SetActive(!placing);
    }
}
