using Tessil.Core.Interaction;
using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.SDK.UI.ViewControllers;
using Action = Tessil.Core.Model.Action;

namespace Tessil.SDK.UI;

/// <summary>
/// Opens a datasheet screen when a show-datasheet action runs: the screen at
/// <see cref="DatasheetViewIndex"/> of the UI manager's views, pushed on the navigation controller
/// named <see cref="NavigationControllerName"/>.
/// </summary>
public sealed class TessilDatasheetDisplayer : SingletonBehaviour<TessilDatasheetDisplayer>
{
    [Stored] private int _datasheetViewIndex = -1;
    [Stored] private string _navigationControllerName = TessilUIManager.DefaultNavigationControllerName;

    private readonly ActionCallback _showDatasheet;
    private bool _registered;

    public TessilDatasheetDisplayer() => _showDatasheet = ShowDatasheet;

    /// <summary>The index of the datasheet screen's template in the UI manager's view list.</summary>
    public int DatasheetViewIndex
    {
        get => _datasheetViewIndex;
        set => _datasheetViewIndex = value;
    }

    public string NavigationControllerName
    {
        get => _navigationControllerName;
        set => _navigationControllerName = value;
    }

    /// <summary>The action callback: opens the action's datasheet for the element of the target copy.</summary>
    /// <exception cref="ArgumentException">The view index does not hold a datasheet screen, or no navigation controller has that name: the app is configured wrongly.</exception>
    public void ShowDatasheet(Action action, SceneNode target, SceneNode? element)
    {
        // Checked first, so that a card is never made with nowhere to show it.
        if (!TessilUIManager.Instance.NavigationControllerExists(_navigationControllerName))
            throw new ArgumentException($"TessilDatasheetDisplayer: TessilUIManager has no navigation controller named \"{_navigationControllerName}\"");
        var view = TessilUIManager.Instance.CreateView(_datasheetViewIndex);
        if (view?.GetBehaviour<DatasheetViewController>() is not { } datasheetView)
        {
            if (view is not null)
                DestroyImmediate(view);
            throw new ArgumentException($"TessilDatasheetDisplayer: view with index {_datasheetViewIndex} in "
                + "TessilUIManager doesn't contain an UIViewController deriving from DatasheetViewController");
        }
        Log.Info($"Showing the datasheet {action.Datasheet?.Oid} of {element?.Name ?? target.Name}.");
        datasheetView.Init(TessilSceneLoader.GetCloneOid(target), element, action.Datasheet);
        TessilUIManager.Instance[_navigationControllerName].PushView(view);
    }

    protected override void OnStart()
    {
        TessilActionHandler.Instance.RegisterActionCallback(ActionType.ShowDatasheet, _showDatasheet);
        _registered = true;
    }

    // The handler outlives scenes; a displayer that has gone must not be called.
    protected override void OnDestroy()
    {
        if (_registered)
            TessilActionHandler.Instance.UnregisterActionCallback(ActionType.ShowDatasheet, _showDatasheet);
        base.OnDestroy();
    }
}
