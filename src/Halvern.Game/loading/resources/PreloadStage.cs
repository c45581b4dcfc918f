namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>Preload stages in the order they run; <see cref="Max"/> is their count, never a stage.</summary>
public enum PreloadStage
{
    MirrorResolving = 0,
    Default = 1,
    Max = 2,
}
