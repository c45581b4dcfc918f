using Halvern.Engine.Objects;

namespace Halvern.Timeline.Core;

/// <summary>What a track's bound object (or a named reference) is as a T: the object itself, or a T on it or on its object.</summary>
public static class TrackBinding
{
    public static T? Resolve<T>(object? bound) where T : class => bound switch
    {
        null => null,
        T typed => typed,
        SceneObject obj => obj.Get<T>(),
        Component component => component.Get<T>(),
        _ => null,
    };

    /// <summary>The director's named reference <paramref name="name"/> as a T; none when empty or unset.</summary>
    public static T? ResolveNamed<T>(Halvern.Engine.Sequences.SequencePlayer director, string? name) where T : class =>
        string.IsNullOrEmpty(name) || !director.TryGetNamed(name, out var value) ? null : Resolve<T>(value);
}
