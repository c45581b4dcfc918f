namespace Halvern.Levels;

/// <summary>
/// Linear progress through one level pack, as its readers see it. The main pack's controller is bound under
/// <see cref="MainLevelPackControllerId"/>.
/// </summary>
public interface ISingleLevelPackController
{
    const string MainLevelPackControllerId = "MainLevelPackController";

    /// <summary>The 0-based index of the current level in the pack.</summary>
    int CurrentIndex { get; }

    /// <summary>Raised whenever the current level information changes (the index among it).</summary>
    event Action CurrentLevelInfoChanged;

    /// <summary>Raised once the current level's loading has started, with the current index.</summary>
    event Action<int> CurrentLevelInfoLoaded;
}
