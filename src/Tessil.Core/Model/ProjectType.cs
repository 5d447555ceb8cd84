namespace Tessil.Core.Model;

/// <summary>What a project is made of.</summary>
public enum ProjectType
{
    Targets = 0,
    Spaces = 1,
    Maps = 2,
}
