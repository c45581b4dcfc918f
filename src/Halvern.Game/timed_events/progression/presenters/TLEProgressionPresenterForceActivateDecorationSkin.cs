/*
 * Applies one configured skin to one decoration as a step of an event's presentation, without
 * opening a popup. The asset holds the settings, and its runtime instance reads them each time it
 * presents. The decoration is looked up during presentation, not at injection, and the routine
 * ends without waiting a frame.
 */
using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Location;
using Halvern.Location.Decorations;
using Halvern.Story.Mirroring;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// Puts a skin onto the decoration whose controller is registered under a mirror id, and marks the skin shown or
/// not. A mirror id registered twice, or none, changes nothing.
/// </summary>
[DataType("TLEProgressionPresenterForceActivateDecorationSkin")]
public sealed class TLEProgressionPresenterForceActivateDecorationSkin : TLEProgressionPresenter
{
    [Setting] private string _decorationMirrorId = "";
    [Setting] private DecorationSkin? _decorationSkin = default;
    [Setting] private bool _makeShown = true;

    public string DecorationMirrorId => _decorationMirrorId;

    /// <summary>
    /// The state is ignored, so the instance acts the same whichever state asked for it first.
    /// </summary>
    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this));

    public sealed class Instance(TLEProgressionPresenterForceActivateDecorationSkin asset) : ITLEProgressionPresenterInstance, IInjectable
    {
        private MirrorObjectsRegistrator? _mirrorsRegistrator;
        private DecorationController? _controller;

        /// <summary>
        /// Without a registrator the lookup yields null and presenting changes nothing.
        /// </summary>
        public void InjectDependencies(DependencyContainer container) => _mirrorsRegistrator = container.ResolveOptional<MirrorObjectsRegistrator>();

        public IEnumerator Present()
        {
            // The controller is kept between presentations and looked up again only when it is
            // missing or destroyed.
            if (_controller is not { IsDestroyed: false }) _controller = Find();
            if (_controller?.State is { } state && asset._decorationSkin is { } skin)
            {
                state.CurrentSkin = skin;
                // False is written too, so it clears a shown flag set earlier.
                skin.IsShown = asset._makeShown;
            }

            yield break;
        }

        private DecorationController? Find()
        {
            try
            {
                return _mirrorsRegistrator?.GetInstanceObject<DecorationController>(asset._decorationMirrorId);
            }
            catch (Exception e)
            {
                // A failed lookup becomes null, so the presentation still ends normally and the
                // next one searches again.
                Logger.Default.LogError(e.Message);
                return null;
            }
        }
    }
}
