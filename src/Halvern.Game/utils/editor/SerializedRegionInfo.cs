using System.Globalization;
using Halvern.Engine.Objects;

namespace Halvern.Global.Utils;

/// <summary>A culture region stored by its numeric culture identifier, created on the first read.</summary>
public sealed class SerializedRegionInfo
{
    [Setting]
    private int _lcid;

    private RegionInfo? _cachedRegionInfo;

    public SerializedRegionInfo()
    {
    }

    internal SerializedRegionInfo(int lcid) => _lcid = lcid;

    /// <exception cref="ArgumentException">The identifier names no region.</exception>
    public RegionInfo Info => _cachedRegionInfo ??= new RegionInfo(_lcid);
}
