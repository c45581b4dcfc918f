namespace Brookvane.Saves;

/// <summary>Orders converters by their version, ascending.</summary>
public sealed class SaveConvertersComparer : IComparer<ISaveConverter>
{
    public int Compare(ISaveConverter? first, ISaveConverter? second) => Comparer<Version?>.Default.Compare(first?.Version, second?.Version);
}
