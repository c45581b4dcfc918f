using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.DevTools;

/// <summary>The keys a time-scale cheat would use: faster ("="), normal (the top row's "0") and slower ("-"). Settings only.</summary>
public sealed class TimeScaleCheats : BaseBehaviour
{
    [Setting] private Key _increaseCode = Key.EqualsSign;
    [Setting] private Key _resetCode = Key.Digit0;
    [Setting] private Key _decreaseCode = Key.Minus;

    public Key IncreaseCode { get => _increaseCode; set => _increaseCode = value; }

    public Key ResetCode { get => _resetCode; set => _resetCode = value; }

    public Key DecreaseCode { get => _decreaseCode; set => _decreaseCode = value; }
}
