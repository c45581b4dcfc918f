/*
 * Holds a cut-scene back until the screen is free, then plays it and waits for its end.
 * PresenterInstance resolves paging, popups and bundles from its own container, while
 * PlayerDelegate is built by the loaded location's instantiator and reaches that location's
 * systems. Present raises the holding flag, waits in turn for the page, the popups and the
 * progression displays, and hands over to the delegate. Separately, Init starts a watcher that
 * keeps the asset's validity in step with the bundle, and Dispose stops it.
 */
using System.Collections;
using Brookvane.Modules.Global.UI;
using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.GameStatesAgents;
using Halvern.Global.UI.Scroll.Paged;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Story.Cutscenes;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// Plays a cut-scene on the location once the home screen is on its default page, no popup shows and the location's
/// progression displays are done, holding the cut-scene system's holding flag from the start to the end on every path.
/// Valid exactly while the cut-scene's bundle is up to date, so an event never waits for one not downloaded.
/// </summary>
[DataType("TLEPresenterCutscene")]
public sealed class TLEPresenterCutscene : TLEProgressionPresenter
{
    public const string MissingPagedScrollView = "PagedScrollView is null! Coroutine skipped!";

    [Setting] private SceneReference? _cutscene = default;

    public SceneReference? Cutscene => _cutscene;

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new PresenterInstance(this));

    public sealed class PresenterInstance(TLEPresenterCutscene asset) : ITLEProgressionPresenterInstance, IInjectable, IInitable, IDisposable
    {
        private GameStatesSystem? _gameStatesSystem;
        private PlayerDelegate? _playerDelegate;
        private MainMenuPagedScrollProvider? _mainMenuPagedScrollProvider;
        private PopupSystem? _popupSystem;
        private AssetBundleManager? _assetBundleManager;
        private TLEPresenterBundleValidity? _validity;

        public IEnumerator Present()
        {
            // Kept in a local because unloading the location clears the field while this routine
            // may be waiting. With no location loaded it ends before the flag is touched.
            if (_playerDelegate is not { } player) yield break;
            // The finally block must lower the flag on the same system that raised it, hence one
            // reference for both.
            var cutscenes = player.CutsceneSystem;
            cutscenes?.SetHoldingCutsceneState(true);
            try
            {
                // Leaving from here still passes through the finally block, so the flag does not
                // stay raised.
                if (_mainMenuPagedScrollProvider?.PagedScrollView is not { } pages)
                {
                    Logger.Default.LogError(MissingPagedScrollView);
                    yield break;
                }

                while (pages is { IsDestroyed: false, CurrentPageIsDefault: false }) yield return null;
                while (_popupSystem?.HasShowingPopup() == true) yield return null;
                while (player.LocationUIProgressionSystem is { AllPresentProgressionCompleted: false }) yield return null;
                // Each wait above also passes when its system is missing, and the page wait when
                // the view has been destroyed, so a vanished screen does not hold the routine.
                yield return player.Present();
            }
            finally
            {
                // Also when the routine is stopped with the location: its end is disposed there.
                cutscenes?.SetHoldingCutsceneState(false);
            }
        }

        public void InjectDependencies(DependencyContainer container)
        {
            _gameStatesSystem = container.ResolveOptional<GameStatesSystem>();
            _mainMenuPagedScrollProvider = container.ResolveOptional<MainMenuPagedScrollProvider>();
            _popupSystem = container.ResolveOptional<PopupSystem>();
            _assetBundleManager = container.ResolveOptional<AssetBundleManager>();
            LocationDelegates.Listen(_gameStatesSystem, OnLocationLoaded, OnLocationUnloaded);
        }

        public void Init()
        {
            // Needs the bundle manager, so injection has to come first. The scene is passed as a
            // function, which makes each check read the setting afresh.
            _validity = new TLEPresenterBundleValidity(_assetBundleManager, asset, () => asset._cutscene);
            _validity.Start();
        }

        /// <summary>
        /// Ends the watcher's subscription; otherwise the bundle manager would keep it alive and it
        /// would go on changing the asset's validity.
        /// </summary>
        public void Dispose() => _validity?.Stop();

        private void OnLocationLoaded(GameStatesAgent? agent)
        {
            _playerDelegate = agent?.Instantiator?.InstantiateObject(new PlayerDelegate(asset));
            // Starting again only repeats the check, as the watcher subscribes once however often
            // a location loads. The field is still null if a location loads before Init.
            _validity?.Start();
        }

        private void OnLocationUnloaded(GameStatesAgent? agent) => _playerDelegate = null;
    }

    /// <summary>Reaches the location's cut-scene system and its progression displays.</summary>
    public sealed class PlayerDelegate(TLEPresenterCutscene asset) : IInjectable
    {
        public CutsceneSystem? CutsceneSystem { get; private set; }

        public LocationUIProgressionSystem? LocationUIProgressionSystem { get; private set; }

        public void InjectDependencies(DependencyContainer container)
        {
            CutsceneSystem = container.ResolveOptional<CutsceneSystem>();
            LocationUIProgressionSystem = container.ResolveOptional<LocationUIProgressionSystem>();
        }

        public IEnumerator Present()
        {
            // A missing system or an unset scene ends the routine at once, with nothing played.
            if (CutsceneSystem is not { } cutscenes || asset._cutscene is not { } scene) yield break;
            // The loop below tests IsPlaying straight away, so it relies on the flag being up when
            // this call returns. It also ends if the system is destroyed during play.
            cutscenes.PlayCutscene(scene);
            while (cutscenes is { IsDestroyed: false, IsPlaying: true }) yield return null;
        }
    }
}
