namespace Halvern.Timeline.Tutorial;

/// <summary>The clip asset of the steps built on <see cref="BaseBlockInputBehaviour"/>.</summary>
public abstract class BaseBlockInputClipAsset<TBehaviour> : BaseTutorialClipAsset<TBehaviour>
    where TBehaviour : BaseBlockInputBehaviour, new();
