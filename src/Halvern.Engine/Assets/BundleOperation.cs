namespace Halvern.Engine.Assets;

/// <summary>
/// Opening a bundle (<see cref="BundleFiles.OpenAsync"/>, <see cref="BundleCache.ReadAsync"/>,
/// <see cref="BundleCache.FetchAsync"/>): completes in a later frame with <see cref="Bundle"/>, or with
/// <see cref="PendingOperation.Error"/> saying why no bundle was opened. A fetch reports its download as progress.
/// </summary>
public sealed class BundleOperation : PendingOperation
{
    private readonly Func<BundleOperation, bool> _step;

    internal BundleOperation(string name, Func<BundleOperation, bool> step)
    {
        Name = name;
        _step = step;
    }

    /// <summary>The bundle's name, variant included.</summary>
    public string Name { get; }

    /// <summary>The download behind a fetch (<see cref="BundleCache.FetchAsync"/>); null for other opens.</summary>
    public Services.WebRequest? Download { get; internal init; }

    /// <summary>The opened bundle; null while pending and after a failure.</summary>
    public Bundle? Bundle { get; private set; }

    internal override bool Run() => _step(this);

    internal void Succeed(Bundle bundle)
    {
        Bundle = bundle;
        Finish();
    }
}
