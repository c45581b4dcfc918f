using Halvern.Framework.Lifetime;

namespace Halvern.Global.Utils;

/// <summary>
/// A scene component that remembers which string markers have been used while it lives; <see cref="Dispose"/>,
/// called when its scene objects are disposed, forgets them.
/// </summary>
public sealed class SingleUsePerSessionController : BaseBehaviour, IDisposable
{
    private readonly List<string> _usedMarkers = new();

    /// <summary>Whether the marker has not been used yet (exact, case-sensitive match).</summary>
    public bool CanUsed(string marker) => !_usedMarkers.Contains(marker, StringComparer.Ordinal);

    public void Use(string marker)
    {
        if (CanUsed(marker))
        {
            _usedMarkers.Add(marker);
        }
    }

    public void Dispose() => _usedMarkers.Clear();
}
