using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Platform.Engine;
using Tessil.Platform.Tweening;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Layout;
using Tessil.SDK.I18N;
using Tessil.SDK.UI;
using Tessil.WhiteLabel.UI.Components;

namespace Tessil.WhiteLabel.UI.ViewControllers;

/// <summary>
/// A pop-up list of the project's surface targets, to choose which one to place, or of other choices by name. The list is as
/// tall as its rows up to <see cref="MaxPanelHeight"/>, then scrolls; choosing a row closes the list
/// and then hands its target to <see cref="OnTargetSelected"/>.
/// </summary>
public sealed class SelectionViewController : UIViewController
{
    /// <summary>The panel's tallest height, in points.</summary>
    public const float MaxPanelHeight = 160;

    /// <summary>The panel's room above and below its rows, in points.</summary>
    public const float PanelPadding = 12;

    /// <summary>From this many targets on, the list springs back when pulled past its ends.</summary>
    public const int ElasticFromTargets = 4;

    [Stored] private SceneNode? _panel;
    [Stored] private SceneNode? _targetList;
    [Stored] private SceneNode? _scrollbar;
    [Stored] private SceneNode? _optionButtonTemplate;
    [Stored] private SceneNode? _separatorTemplate;
    private bool _entered;

    /// <summary>Told the chosen target, after the list has closed.</summary>
    public Action<Target>? OnTargetSelected { get; set; }

    /// <summary>Sets the template's parts; the row templates are node templates kept outside the screen.</summary>
    public void Assemble(SceneNode panel, SceneNode targetList, SceneNode scrollbar, SceneNode optionButtonTemplate, SceneNode separatorTemplate) =>
        (_panel, _targetList, _scrollbar, _optionButtonTemplate, _separatorTemplate) = (panel, targetList, scrollbar, optionButtonTemplate, separatorTemplate);

    public SceneNode? Panel => _panel;

    public SceneNode? TargetList => _targetList;

    public SceneNode? Scrollbar => _scrollbar;

    /// <summary>Shows one row per target, in order, named by the target.</summary>
    public void Init(IReadOnlyList<Target> surfaceTargets) =>
        ShowRows([.. surfaceTargets.Select(target => target.Name ?? "")], index => OnTargetSelected?.Invoke(surfaceTargets[index]));

    /// <summary>
    /// Shows one row per name, in order, under the translation of <paramref name="titleKey"/>;
    /// choosing a row closes the list and then hands its index to <paramref name="onChosen"/>.
    /// </summary>
    public void Init(string titleKey, IReadOnlyList<string> names, Action<int> onChosen)
    {
        if (_panel?.FindDeep("Title")?.GetBehaviourInChildren<TranslatableText>() is { } title)
            title.Key = titleKey;
        ShowRows(names, onChosen);
    }

    private void ShowRows(IReadOnlyList<string> names, Action<int> onChosen)
    {
        Node.GetBehaviour<Button>()?.OnClick.AddListener(OnBack);
        if (_targetList is null || _optionButtonTemplate is null)
            return;
        OptionRows.Clear(_targetList);
        var total = 0f;
        for (var i = 0; i < names.Count; i++)
        {
            if (i > 0 && _separatorTemplate is not null)
                total += OptionRows.Height(OptionRows.Add(_separatorTemplate, _targetList));
            var row = OptionRows.AddOption(_optionButtonTemplate, _targetList, new OptionButton.Option(names[i], i), option => Choose(option.Tag, onChosen));
            total += OptionRows.Height(row);
        }
        if (_panel?.GetBehaviourInChildren<ScrollArea>() is { } scroll)
            scroll.Movement = names.Count < ElasticFromTargets ? ScrollMovement.Clamped : ScrollMovement.Elastic;
        total += PanelPadding;
        if (_panel is not null)
        {
            var layout = RectLayout.Of(_panel);
            layout.SizeDelta = layout.SizeDelta with { Y = MathF.Min(MaxPanelHeight, total) };
        }
        _scrollbar?.SetActive(total > MaxPanelHeight);
    }

    public override void OnEntersForeground(bool newView)
    {
        base.OnEntersForeground(newView);
        if (_entered)
            return;
        _entered = true;
        if (_panel is not null)
            PopupAnimation.Unfold(_panel);
    }

    public override void OnPopped()
    {
        if (_panel is not null)
            PlayingTweens.KillAll(_panel);
        base.OnPopped();
    }

    private void Choose(int index, Action<int> onChosen)
    {
        if (NavigationController is { IsEmpty: false } controller && controller.GetTopViewController() == this)
            controller.PopViewController();
        onChosen(index);
    }
}
