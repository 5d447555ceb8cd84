namespace Tessil.Platform.Engine;

/// <summary>
/// A behaviour that prepares its stored state before it is copied, and rebuilds its runtime state
/// from the stored state on the copy.
/// </summary>
public interface IStoreCallbacks
{
    /// <summary>Called on the original just before its stored state is read.</summary>
    void OnBeforeStore();

    /// <summary>Called on the copy just after its stored state was written, before any lifecycle hook.</summary>
    void OnAfterRestore();
}
