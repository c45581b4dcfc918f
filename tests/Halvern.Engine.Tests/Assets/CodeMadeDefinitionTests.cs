/*
 * Checks that a definition built in code and handed to an engine's assets loads back by its id as
 * the very same object.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Assets;

public class CodeMadeDefinitionTests
{
    private sealed class Named : DataAsset
    {
        public Named(string id)
        {
            Id = id;
            // Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole
            // id.
            Name = id[(id.LastIndexOf('/') + 1)..];
        }
    }

    [Fact]
    public void ADefinitionMadeInCodeNamesItselfAndLoadsByItsId()
    {
        using var host = HeadlessHost.Create();
        var made = new Named("items/Red");
        host.Engine.Assets.Add(made);
        Assert.Equal("Red", made.Name);
        Assert.Same(made, host.Engine.Assets.Load<Named>("items/Red"));
    }
}
