using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Engine.Objects;
using Halvern.UI;

namespace Halvern.Location.Friends;

/// <summary>
/// A short text that flies up from a point of the screen. One shows at a time: after a run, further runs are ignored
/// for <see cref="Delay"/> seconds, counted down in fixed steps. A run sets the label, fires the animator's
/// <see cref="FlyTriggerName"/> and, when the screen point falls on the parent rectangle, moves the message there.
/// </summary>
public sealed class FlyingText : BaseBehaviour
{
    public const string DefaultTrigger = "Fly";

    [Setting] private float _delay = 5f;
    [Setting] private string _flyTriggerName = DefaultTrigger;
    [Setting] private UiText? _label;
    private StateAnimator? _animator;
    private float _delayCounter;

    public float Delay { get => _delay; set => _delay = value; }

    public string FlyTriggerName { get => _flyTriggerName; set => _flyTriggerName = value ?? DefaultTrigger; }

    public UiText? Label { get => _label; set => _label = value; }

    /// <summary>Seconds left before a run shows the text again; 0 when ready.</summary>
    public float DelayCounter => _delayCounter;

    protected override void OnFixedStep(float dt) => CountDown(dt);

    /// <summary>The fixed step's part: <paramref name="dt"/> seconds off the time before it may fly again, down to 0.</summary>
    public void CountDown(float dt) => _delayCounter = MathF.Max(0f, _delayCounter - dt);

    /// <summary>Shows <paramref name="text"/> flying from <paramref name="screenPosition"/>, unless one is still in flight.</summary>
    public void RunText(string text, Vector2 screenPosition)
    {
        if (MathF.Abs(_delayCounter) >= float.Epsilon) return;
        _label ??= Owner.FindBelow<UiText>(includeOff: true);
        _animator ??= Get<StateAnimator>();
        if (_label is not null) _label.Text = text;
        _delayCounter = _delay;
        _animator?.Fire(_flyTriggerName);
        if (Owner.Rect is { Parent: UiRect parent } && UIUtils.ScreenPointToLocalPointInRectangle(parent, screenPosition, out var local))
        {
            Owner.Transform.LocalPosition = new Vector3(local, 0);
        }
    }
}
