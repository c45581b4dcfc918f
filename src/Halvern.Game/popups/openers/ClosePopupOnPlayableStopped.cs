/*
 * Turns the end of a sequence into a popup close. Listening needs both an enabled component and a
 * player found by Init, and either may come first, so both paths end in Listen, which subscribes
 * once.
 */
using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Popups;

/// <summary>While enabled, hides its popup when the sequence player on its object (taken at <see cref="Init"/>) stops.</summary>
public sealed class ClosePopupOnPlayableStopped : BaseBehaviour, IInjectable, IInitable
{
    private Popup? _popup;
    private SequencePlayer? _playableDirector;
    /// <summary>
    /// The player currently subscribed to, null while not listening; it blocks a second
    /// subscription and tells OnDisabled what to detach from.
    /// </summary>
    private SequencePlayer? _listened;

    public void InjectDependencies(DependencyContainer container)
    {
        _popup = container.ResolveOptional<Popup>();
    }

    public void Init()
    {
        _playableDirector = Get<SequencePlayer>();
        if (IsLiveAndEnabled) Listen();
    }

    protected override void OnEnabled() => Listen();

    protected override void OnDisabled()
    {
        if (_listened is not null) _listened.Stopped -= OnStopped;
        _listened = null;
    }

    private void Listen()
    {
        if (_listened is not null || _playableDirector is null) return;
        _listened = _playableDirector;
        _listened.Stopped += OnStopped;
    }

    private void OnStopped(SequencePlayer player) => _popup?.Hide(null, false);
}
