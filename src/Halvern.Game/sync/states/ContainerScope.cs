namespace Halvern.Synchronization;

/// <summary>
/// A container opened by one of <see cref="State"/>'s Enter operations: disposing it runs the End that pairs the
/// Begin which opened it, so a <c>using</c> block closes the container on every way out, a throwing body included
/// (the body's exception still propagates). Dispose it exactly once; the default value closes nothing. A struct, so
/// opening a container through it allocates nothing.
/// </summary>
public readonly struct ContainerScope : IDisposable
{
    private readonly State? _state;
    private readonly Closing _closing;

    internal ContainerScope(State state, Closing closing)
    {
        _state = state;
        _closing = closing;
    }

    /// <summary>The End that closes the scope.</summary>
    internal enum Closing : byte
    {
        Dictionary,
        List,
        DictionaryElement,
        ListElement,
    }

    public void Dispose()
    {
        switch (_closing)
        {
            case Closing.Dictionary:
                _state?.EndDictionary();
                break;
            case Closing.List:
                _state?.EndList();
                break;
            case Closing.DictionaryElement:
                _state?.EndDictionaryElement();
                break;
            case Closing.ListElement:
                _state?.EndListElement();
                break;
        }
    }
}
