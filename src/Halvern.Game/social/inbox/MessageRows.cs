using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Social;

/// <summary>
/// One row per message of the collection, under its own object in the collection's order, each from the view
/// factory's template for the message's class and bound to its message. A long collection is made over several
/// frames: the first <see cref="RowsPerFrame"/> rows (those the list shows first) at once, as many more each frame
/// after, so opening a full inbox never stalls one frame. A row whose message left the collection is forgotten, not
/// destroyed (it removes itself with its animation); when the enclosing popup has hidden, every row is disposed and
/// the rows still to make are dropped.
/// </summary>
public sealed class MessageCollectionPresentersFactory : BaseBehaviour, IPresenter<IReadOnlyList<IMessage>>, IInjectable, IInitable
{
    [Setting] private MessageViewFactory? _viewFactory;
    [Setting] private int _rowsPerFrame = 8;

    private readonly Dictionary<IMessage, PresenterHub> _presenters = new(ReferenceEqualityComparer.Instance);
    private readonly List<IMessage> _order = [];
    private readonly Action<Popup> _onHidden;
    private Instantiator? _instantiator;
    private Popup? _popup;
    private int _made;

    public MessageCollectionPresentersFactory() => _onHidden = _ => DisposeRows();

    public MessageViewFactory? ViewFactory { get => _viewFactory; set => _viewFactory = value; }

    /// <summary>How many rows are made in one frame (at least one).</summary>
    public int RowsPerFrame { get => _rowsPerFrame; set => _rowsPerFrame = value; }

    /// <summary>The rows made and not yet forgotten, by message.</summary>
    public IReadOnlyDictionary<IMessage, PresenterHub> Rows => _presenters;

    /// <summary>Whether every message of the last collection has its row (or has none to have).</summary>
    public bool IsComplete => _made >= _order.Count;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _popup = container.ResolveOptional<Popup>();
    }

    public void Init()
    {
        if (_popup is not null) _popup.Hidden += _onHidden;
    }

    public void Initialize(IReadOnlyList<IMessage> model)
    {
        foreach (var message in _presenters.Keys.ToArray())
        {
            if (!Contains(model, message)) _presenters.Remove(message);
        }

        _order.Clear();
        for (var i = 0; i < model.Count; i++) _order.Add(model[i]);
        _made = 0;
        MakeRows();
    }

    protected override void OnFrame(float dt)
    {
        if (!IsComplete) MakeRows();
    }

    protected override void OnDestroyed()
    {
        if (_popup is not null) _popup.Hidden -= _onHidden;
    }

    /// <summary>
    /// Walks the collection from the first message not yet walked: rebinds the rows that exist and makes new ones until
    /// this frame's share is made, then puts the rows made so far in the collection's order.
    /// </summary>
    private void MakeRows()
    {
        var budget = Math.Max(1, _rowsPerFrame);
        while (_made < _order.Count)
        {
            var message = _order[_made];
            if (_presenters.TryGetValue(message, out var hub))
            {
                if (!hub.IsDestroyed) hub.Initialize(message);
                _made++;
                continue;
            }

            if (budget == 0) break;
            _made++;
            if (_viewFactory is null || _instantiator is null) continue;
            var row = _viewFactory.Create(message, _instantiator, Transform, Vector3.Zero, isAutoDisposable: false, instantiateInWorldSpace: false);
            if (row is null) continue;
            budget--;
            row.TurnOn(true);
            if (row.Get<PresenterHub>() is { } own) _presenters[message] = own;
        }

        var index = 0;
        for (var i = 0; i < _made; i++)
        {
            if (_presenters.TryGetValue(_order[i], out var hub) && !hub.IsDestroyed) hub.Transform.Index = index++;
        }
    }

    private void DisposeRows()
    {
        foreach (var hub in _presenters.Values)
        {
            if (!hub.IsDestroyed) _instantiator?.DisposeGameObject(hub.Owner, isImmediate: true);
        }

        _presenters.Clear();
        _order.Clear();
        _made = 0;
    }

    private static bool Contains(IReadOnlyList<IMessage> list, IMessage message)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], message)) return true;
        }

        return false;
    }
}

/// <summary>
/// Removes its row once its message leaves the inbox: a row under a mask first lifts its animated part out to the
/// mask's parent (keeping where it is on screen) so the hide animation is not clipped, plays the hide animation and,
/// when it ends, puts the part back and disposes the row. A row whose animation cannot play is removed at once.
/// </summary>
public sealed class MessageRemovedPresenter : BaseBehaviour, IPresenter<IMessage>, IInjectable
{
    [Setting] private SimpleAnimation? _animation;

    private readonly Action<IMessage> _onRemoved;
    private readonly Action<ISimpleAnimationPlayer, SimpleAnimationType> _onFinished;
    private MessageSystem? _messageSystem;
    private Instantiator? _instantiator;
    private IMessage? _message;
    private Transform? _liftedFrom;
    private bool _follows;
    private bool _isRemoving;

    public MessageRemovedPresenter()
    {
        _onRemoved = OnMessageRemoved;
        _onFinished = OnAnimationFinished;
    }

    public SimpleAnimation? Animation { get => _animation; set => _animation = value; }

    /// <summary>Whether the row is playing its way out.</summary>
    public bool IsRemoving => _isRemoving;

    public void InjectDependencies(DependencyContainer container)
    {
        _messageSystem = container.ResolveOptional<MessageSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Initialize(IMessage model) => _message = model;

    protected override void OnEnabled() => Follow(true);

    protected override void OnDisabled()
    {
        if (!_isRemoving) Follow(false);
    }

    protected override void OnDestroyed() => Follow(false);

    private void Follow(bool on)
    {
        if (_follows == on) return;
        _follows = on;
        if (on)
        {
            if (_messageSystem is not null) _messageSystem.MessageRemoved += _onRemoved;
            if (_animation is not null) _animation.AnimationFinished += _onFinished;
        }
        else
        {
            if (_messageSystem is not null) _messageSystem.MessageRemoved -= _onRemoved;
            if (_animation is not null) _animation.AnimationFinished -= _onFinished;
        }
    }

    private void OnMessageRemoved(IMessage message)
    {
        if (_isRemoving || !ReferenceEquals(message, _message)) return;
        _isRemoving = true;
        if (_animation is not null && FindMask() is { } mask && mask.Transform.Parent is { } outside)
        {
            _liftedFrom = _animation.Transform.Parent;
            _animation.Transform.Reparent(outside, keepWorldPose: true);
        }

        if (_animation is null || !_animation.Play(SimpleAnimationType.Hide)) Finish();
    }

    private void OnAnimationFinished(ISimpleAnimationPlayer player, SimpleAnimationType type)
    {
        if (_isRemoving && type == SimpleAnimationType.Hide) Finish();
    }

    private void Finish()
    {
        if (_animation is not null && _liftedFrom is { IsDestroyed: false } back) _animation.Transform.Reparent(back, keepWorldPose: true);
        _liftedFrom = null;
        Follow(false);
        if (!Owner.IsDestroyed)
        {
            if (_instantiator is not null) _instantiator.DisposeGameObject(Owner, isImmediate: true);
            else Instantiator.Destroy(Owner, isImmediate: true);
        }
    }

    private UiMask? FindMask()
    {
        for (var parent = Transform.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.Owner.Get<UiMask>() is { } mask) return mask;
        }

        return null;
    }
}
