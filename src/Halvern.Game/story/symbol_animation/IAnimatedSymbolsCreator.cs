using System.Collections;

namespace Halvern.SymbolAnimation;

/// <summary>
/// A text that appears and disappears letter by letter. The show and hide operations return routines that the caller
/// runs as nested steps of its own routine; each ends when the text is fully shown or hidden. Every change of
/// <see cref="State"/> raises <see cref="StateChanged"/>; a show started while the text is not hidden, or with an
/// empty text, ends at once.
/// </summary>
public interface IAnimatedSymbolsCreator
{
    event Action StateChanged;

    AnimatedSymbolsState State { get; }

    /// <summary>Show all letters at once instead of one after another.</summary>
    bool IsShowImmediately { get; set; }

    /// <summary>Seconds a <see cref="Hide"/> takes.</summary>
    float HideTime { get; }

    /// <summary>Shows the text the creator's own text component holds.</summary>
    IEnumerator Show();

    IEnumerator Show(string text);

    IEnumerator Hide();

    /// <summary>Removes every letter; the state becomes hidden.</summary>
    void ResetState();
}
