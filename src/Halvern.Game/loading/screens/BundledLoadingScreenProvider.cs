/*
 * Answers the base class's LoadingScreenReference with the one settable reference, so repeated
 * reads give the same screen until Reference is reassigned, and null while unset.
 */
using Halvern.Engine.Objects;

namespace Halvern.SceneLoading.Screens;

/// <summary>Always the one bundled screen.</summary>
public sealed class BundledLoadingScreenProvider : BaseBundledLoadingScreenProvider
{
    [Setting] private BundledLoadingScreenReference? _loadingScreenReference;

    public BundledLoadingScreenReference? Reference { get => _loadingScreenReference; set => _loadingScreenReference = value; }

    public override BundledLoadingScreenReference? LoadingScreenReference => _loadingScreenReference;
}
