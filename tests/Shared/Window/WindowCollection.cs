namespace Tessil.Tests.Shared.Window;

/// <summary>Every test class that draws in the window shares the one window of the process.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
