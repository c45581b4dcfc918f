namespace Halvern.Global.Utils;

/// <summary>The common base of every <see cref="SerializedReference{T}"/>, for editor tooling.</summary>
public abstract class BaseSerializedReference;
