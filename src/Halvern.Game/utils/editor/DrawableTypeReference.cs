namespace Halvern.Global.Utils;

/// <summary>The common base of every <see cref="TypeReference{T}"/>, for editor tooling.</summary>
public abstract class DrawableTypeReference;
