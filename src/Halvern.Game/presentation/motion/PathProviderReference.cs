using Halvern.Global.Utils;

namespace Halvern.Presentation.Motion;

/// <summary>A content-set reference to a component that provides a path.</summary>
public sealed class PathProviderReference : SerializedReference<IPathProvider>
{
    public PathProviderReference()
    {
    }

    public PathProviderReference(object? target)
        : base(target)
    {
    }
}
