using Halvern.Engine.Objects;

/// <summary>A band of main levels, one-based, both ends included.</summary>
public sealed class SerializedlevelInterval
{
    [Setting] private int _from = default;
    [Setting] private int _to = default;

    public SerializedlevelInterval()
    {
    }

    public SerializedlevelInterval(int from, int to)
    {
        _from = from;
        _to = to;
    }

    public int From => _from;

    public int To => _to;
}
