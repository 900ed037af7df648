using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.Rendering;

/// <summary>Draws a shared mesh with a material at its object's world transform.</summary>
public sealed class MeshRenderer : Behaviour, IWorldDrawable
{
    public Mesh? mesh;
    public Material? material;

    /// <summary>Multiplied with the material colour (per-instance colouring without new materials).</summary>
    public Color tint = Color.white;

    public bool IsVisible => mesh != null && material != null && isActiveAndEnabled;

    public float WorldZ => transform.localToWorldMatrix.Translation.Z;

    protected internal override void OnEnable() => RenderPipeline.Add(this);
    protected internal override void OnDisable() => RenderPipeline.Remove(this);

    public void Draw(IGraphics g)
    {
        Matrix4x4 m = transform.localToWorldMatrix;
        g.DrawMesh(mesh!, m, material!, tint);
    }
}
