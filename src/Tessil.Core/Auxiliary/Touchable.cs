using Tessil.Platform.Engine;

namespace Tessil.Core.Aux;

/// <summary>
/// Runs the calls wired to it when touched. It is wired where its node is put together, not by
/// content; a copy of the node calls the stored listeners on its own objects.
/// </summary>
public sealed class Touchable : Behaviour
{
    [Stored] private StoredEvent _onClick = new();

    public StoredEvent OnClick => _onClick;

    public void Touch() => _onClick.Invoke($"the touchable '{Node.Name}'");
}
