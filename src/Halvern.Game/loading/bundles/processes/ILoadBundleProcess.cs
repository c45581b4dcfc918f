using EngineBundle = Halvern.Engine.Assets.Bundle;

namespace Halvern.AssetBundles.Processes;

/// <summary>A process that brings one bundle into memory.</summary>
public interface ILoadBundleProcess
{
    /// <summary>The loaded engine bundle; null until completed and when the load completed without one.</summary>
    EngineBundle? Bundle { get; }

    void Cancel();
}
