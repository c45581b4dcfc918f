using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Levels;

/// <summary>
/// The level being played or about to be: its reference (absent when the controller's pack is completed), its index in
/// its pack, its analytics id, the pack and the controller that produced it. All fixed at construction.
/// </summary>
public sealed class CurrentLevelInfo(IAssetHandle<Level>? levelHandle, LevelReference? reference, int index, string id, LevelPack? pack,
    ILevelPackController? controller)
{
    /// <summary>The level asset: null without a handle, and while it is still loading.</summary>
    public Level? Level => levelHandle?.Asset;

    /// <summary>The handle's load process; null without a handle.</summary>
    public BaseAsyncProcess? LoadProcess => levelHandle?.LoadProcess;

    public LevelReference? Reference { get; } = reference;

    public int Index { get; } = index;

    public string Id { get; } = id;

    public LevelPack? Pack { get; } = pack;

    public ILevelPackController? Controller { get; } = controller;
}
