using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// A text that rises into place and fades out when its channel fires while it is enabled: it starts 128 below, fades in
/// over 0.5 s, stays 1 s and fades out over 0.25 s, rising to 0 over the first second. A notification while it plays
/// (1.75 s) is dropped.
/// </summary>
public sealed class DisappearText : BaseBehaviour
{
    public const float StartY = -128f;
    public const float FadeInTime = 0.5f;
    public const float HoldTime = 1f;
    public const float FadeOutTime = 0.25f;
    public const float RiseTime = 1f;

    [Setting] private NotifyChannel? _channel;

    private readonly Func<object?, object?> _onNotified;
    private readonly Action _forget;
    private NotifyChannel? _subscribed;
    private UiText? _text;
    private TweenChain? _seq;

    public DisappearText()
    {
        _onNotified = OnNotified;
        _forget = () => _seq = null;
    }

    public NotifyChannel? Channel { get => _channel; set => _channel = value; }

    public bool IsPlaying => _seq is not null;

    protected override void OnEnabled()
    {
        _subscribed = _channel;
        if (_subscribed is not null) _subscribed.OnNotified += _onNotified;
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not null) _subscribed.OnNotified -= _onNotified;
        _subscribed = null;
    }

    private object? OnNotified(object? data)
    {
        if (_seq is not null || Owner.Rect is not { } rect) return null;
        _text ??= Get<UiText>();
        rect.Offset2 = rect.Offset2 with { Y = StartY };
        var text = _text;
        var tweens = Engine.Tweens;
        _seq = tweens.Chain();
        _seq.Target(this);
        if (text is not null)
        {
            _seq.Then(tweens.To(() => text.Colour.A, a => text.Colour = text.Colour.WithAlpha(a), 1f, FadeInTime).Ease(Ease.Linear))
                .Wait(HoldTime)
                .Then(tweens.To(() => text.Colour.A, a => text.Colour = text.Colour.WithAlpha(a), 0f, FadeOutTime).Ease(Ease.Linear));
        }
        else
        {
            _seq.Wait(FadeInTime + HoldTime + FadeOutTime);
        }
        _seq.Call(_forget);
        tweens.To(() => rect.Offset2.Y, y => rect.Offset2 = rect.Offset2 with { Y = y }, 0f, RiseTime).Ease(Ease.InOutCubic).Target(this);
        return null;
    }
}
