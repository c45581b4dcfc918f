/*
 * Drives the dimmed background that PopupSystem keeps beneath its top popup. The system calls
 * OnShow before a popup is pushed on the stack, OnHiding as the last stacked one starts to hide,
 * and OnRemoved once one is unregistered. Decisions read the system's live stack and PopupsCount;
 * what is held here is the sorting-layer handle, taken in TurnOn and returned by ReleaseLayer.
 */
using Halvern.Global.Utils.Invocation;
using Halvern.UI;

namespace Halvern.Popups;

public sealed partial class PopupSystem
{
    /// <summary>
    /// The shared dimmed background: switched off at creation; shown under the first popup that wants it, faded by a
    /// popup that does not, faded when the last counted popup starts hiding and switched off when the last one is
    /// removed or its hide clip stops. While on it is lifted onto the popups' sorting layer (one push at most).
    /// </summary>
    private sealed class TintController : IDisposable
    {
        private readonly PopupSystem _system;
        private readonly Action<SimpleAnimationType> _onStopped;
        private ActionDisposable? _layerIdHandle;

        public TintController(PopupSystem system)
        {
            _system = system;
            _onStopped = OnTintStopped;
            SetObjectActive(false);
            // The tint has to be assigned before the system's Init builds this controller, or its
            // stops go unheard.
            if (system._tintAnimation is { } tint) tint.AnimationStopped += _onStopped;
        }

        public void OnShow(Popup popup)
        {
            if (!popup.Tint)
            {
                ReleaseLayer();
                Play(SimpleAnimationType.Hide);
                return;
            }

            // The popup is pushed after this check and one in Hiding does not count, so a show
            // during the last close lights the tint again.
            foreach (var stacked in _system._popupsStack)
            {
                if (stacked.IsShowing || stacked.IsShown) return;
            }

            TurnOn();
        }

        public void OnHiding()
        {
            // The hiding popup is still registered: a lone one closing counts 1 and returns, one
            // stashed with hideTint counts 1 - 1 = 0 and fades.
            if (_system.PopupsCount != 0) return;
            ReleaseLayer();
            Play(SimpleAnimationType.Hide);
        }

        public void OnRemoved()
        {
            if (_system.PopupsCount == 0) SetObjectActive(false);
        }

        public void SetTint(Popup popup, bool isOn)
        {
            if (!popup.Tint) return;
            if (isOn)
            {
                TurnOn();
                return;
            }

            ReleaseLayer();
            Play(SimpleAnimationType.Hide);
        }

        /// <summary>
        /// With three popups stacked, the lower two have 0 and 1, the tint gets 3 and the top 4.
        /// </summary>
        public void SetSortingOrder(int order)
        {
            if (_system._tintSortingOptionsProvider is { IsDestroyed: false } provider) provider.SortingOptions.SortingOrder = order;
        }

        public void Dispose()
        {
            if (_system._tintAnimation is { } tint) tint.AnimationStopped -= _onStopped;
            ReleaseLayer();
        }

        private void TurnOn()
        {
            ReleaseLayer();
            if (_system._tintSortingOptionsProvider is { IsDestroyed: false } provider)
            {
                _layerIdHandle = provider.SortingOptions.PushSortingLayer(_system._sortingLayerId);
            }

            // Stopped before switching on, so a switch-off by OnTintStopped during the stop cannot
            // outlast the next line.
            _system._tintAnimation?.Stop();
            SetObjectActive(true);
            Play(SimpleAnimationType.Show);
        }

        private void OnTintStopped(SimpleAnimationType type)
        {
            if (type == SimpleAnimationType.Hide && _system.PopupsCount == 0) SetObjectActive(false);
        }

        private void Play(SimpleAnimationType type) => _system._tintAnimation?.Play(type);

        private void ReleaseLayer()
        {
            // The field is cleared before disposal, so a repeated call finds no handle to dispose
            // twice.
            var handle = _layerIdHandle;
            _layerIdHandle = null;
            handle?.Dispose();
        }

        private void SetObjectActive(bool isActive)
        {
            if (_system._tintAnimation is { IsDestroyed: false } tint && tint.Owner.IsOn != isActive) tint.Owner.TurnOn(isActive);
        }
    }
}
