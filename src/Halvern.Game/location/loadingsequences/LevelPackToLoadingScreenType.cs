using Halvern.Global.Utils.Containers;
using Halvern.Levels;
using Halvern.SceneLoading;

namespace Halvern.Global.LoadingSequences;

/// <summary>The loading screen a level pack's loads show; a pack not listed takes the sequence's default.</summary>
public sealed class LevelPackToLoadingScreenType : KeyValueList<LevelPack, LoadingSystem.LoadingScreenType>
{
    /// <summary>The entry of <paramref name="pack"/>, else <paramref name="fallback"/>.</summary>
    public LoadingSystem.LoadingScreenType Choose(LevelPack? pack, LoadingSystem.LoadingScreenType fallback) =>
        pack is not null && TryGetValue(pack, out var type) ? type : fallback;
}
