namespace Halvern.KeyWordsReplacement;

/// <summary>One live replacement: a text and its keywords replaced, recomputed by the system when a provider announces a new value.</summary>
public sealed class KeyWordsReplacement
{
    private string _result;

    public KeyWordsReplacement(string original, string result)
    {
        Original = original;
        _result = result;
    }

    /// <summary>Raised when <see cref="Result"/> became a different text.</summary>
    public event Action? Updated;

    public string Original { get; }

    public string Result
    {
        get => _result;
        set
        {
            if (string.Equals(_result, value, StringComparison.Ordinal)) return;
            _result = value;
            Updated?.Invoke();
        }
    }
}
