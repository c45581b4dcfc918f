using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Story;

/// <summary>Brings into being the object that stands for a mirror id, which then registers through its own mirror object.</summary>
public interface IMirrorInstanceLoader
{
    /// <summary>A handle whose load process completes once the object exists; disposing it gives up this use.</summary>
    IResourceHandle? LoadInstance(string mirrorId);
}
