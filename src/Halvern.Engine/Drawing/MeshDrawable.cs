using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Drawing;

/// <summary>Draws a <see cref="Mesh"/> with the object's transform, tinted by <see cref="Drawable.Colour"/>.</summary>
public sealed class MeshDrawable : Drawable
{
    private Mesh? _warned;

    public Mesh? Mesh;

    /// <summary>Texture sampled with the mesh's UVs; null draws vertex colours only.</summary>
    public Texture? Texture;

    public override FloatRect LocalBounds => Mesh?.Bounds ?? default;

    internal override void Emit(DrawListBuilder builder)
    {
        if (Mesh is null || Mesh.Triangles.Length == 0) return;
        if (!Mesh.IsValid(out var reason))
        {
            // Logged once per mesh instance; a broken mesh is skipped rather than handed to the backend.
            if (!ReferenceEquals(_warned, Mesh)) Engine.Log.Warning($"[Drawing] Mesh '{Mesh.Id}' is not drawn: {reason}.", this);
            _warned = Mesh;
            return;
        }
        ref var c = ref Command(builder, DrawKind.Mesh);
        c.Mesh = Mesh;
        c.Texture = Texture;
        builder.Commit(ref c);
    }
}
