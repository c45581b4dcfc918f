namespace Halvern.Engine.Raylib.Tests;

/// <summary>
/// Tests that open the one window a process may have: members of this collection run one after another, never side by
/// side (two windows opened at once crash the X connection).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayWindowCollection
{
    public const string Name = "Display window";
}
