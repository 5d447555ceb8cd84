using Tessil.Platform.Engine;

namespace Tessil.SDK.Util;

/// <summary>A list of strings set where the node is built, read back by index.</summary>
public sealed class StringMetaData : Behaviour
{
    [Stored]
    private List<string> _metadata = [];

    /// <summary>The strings, for the code that builds the node.</summary>
    public List<string> Entries => _metadata;

    public string this[int index] => _metadata[index];
}
