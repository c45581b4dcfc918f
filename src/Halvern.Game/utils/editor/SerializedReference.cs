using Halvern.Engine.Objects;
using Halvern.Framework.Logging;

namespace Halvern.Global.Utils;

/// <summary>
/// A content-set reference to an engine object, seen through the interface <typeparamref name="T"/>. A destroyed
/// object counts as unset. A wrong reference is not remembered: every read logs the error again.
/// </summary>
public class SerializedReference<T> : BaseSerializedReference
    where T : class
{
    [Setting]
    private object? _object;

    private T? _value;

    public SerializedReference()
    {
    }

    /// <summary>Made in code, as the loader would fill it.</summary>
    public SerializedReference(object? target) => _object = target;

    public T? Value
    {
        get
        {
            if (_value != null)
            {
                return _value;
            }

            _value = _object as T;
            if (_value is null && Alive.Is(_object))
            {
                Logger.Default.LogError("Invalid reference: object of type " + _object!.GetType().Name +
                                        " isn't assignable to " + typeof(T).Name);
            }

            return _value;
        }
    }
}
