using System.Collections;
using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.Lifetime;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// Shows the fortune wheel popup and waits until it has hidden again; valid while the popup's bundle is up to date.
/// Told to wait for no popup, it waits until none is open and then opens the wheel even if it was open; otherwise an
/// open wheel is left as it is.
/// </summary>
[DataType("TLEPresenterFortuneWheelPopup")]
public sealed class TLEPresenterFortuneWheelPopup : TLEProgressionPresenter
{
    [Setting] private SceneReference? _showPopupScene = default;
    [Setting] private PopupArgs? _fortuneWheelPopupArgs = default;
    [Setting] private bool _waitedNonePopup = default;

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new PresenterInstance(this));

    public sealed class PresenterInstance(TLEPresenterFortuneWheelPopup asset) : ITLEProgressionPresenterInstance, IInjectable, IInitable, IDisposable
    {
        private PopupSystem? _sysPopup;
        private AssetBundleManager? _assetBundleManager;
        private TLEPresenterBundleValidity? _validity;

        public void InjectDependencies(DependencyContainer container)
        {
            _sysPopup = container.Resolve<PopupSystem>();
            _assetBundleManager = container.ResolveOptional<AssetBundleManager>();
        }

        public void Init()
        {
            _validity = new TLEPresenterBundleValidity(_assetBundleManager, asset, () => asset._showPopupScene);
            _validity.Start();
        }

        public void Dispose() => _validity?.Stop();

        public IEnumerator Present()
        {
            if (asset._showPopupScene is not { } scene) yield break;
            if (asset._waitedNonePopup)
            {
                while (_sysPopup!.PopupsCount > 0) yield return null;
            }
            else if (TLEPresenterPopups.OpenPopup(_sysPopup!, scene) is not null)
            {
                yield break;
            }

            yield return TLEPresenterPopups.ShowAndWait(_sysPopup!, scene, asset._fortuneWheelPopupArgs, untilHidden: true, asset.Name);
        }
    }
}
