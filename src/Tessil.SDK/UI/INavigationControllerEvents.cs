namespace Tessil.SDK.UI;

/// <summary>Implemented by a view controller that wants to hear that the controller holding it goes away.</summary>
public interface INavigationControllerEvents
{
    /// <summary>Called before the dying controller pops its views, so a screen can tell that teardown from normal navigation.</summary>
    void OnNavigationControllerDestroy();
}
