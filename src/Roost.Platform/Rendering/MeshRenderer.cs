using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.Rendering;

/// <summary>Draws a shared mesh with a material at its object's world transform.</summary>
public sealed class MeshRenderer : Behaviour, IWorldDrawable, IKeptMesh
{
    public Mesh? mesh;
    public Material? material;

    /// <summary>Multiplied with the material colour (per-instance colouring without new materials).</summary>
    public Color tint = Color.white;

    /// <summary>An opaque backdrop that stays still: the backend may keep a picture of it (see <see cref="IGraphics.DrawStillMesh"/>).</summary>
    public bool still;

    /// <summary>A mesh that mostly rests in place: the backend may show a kept picture of it (see <see cref="IGraphics.DrawKeptMesh"/>).</summary>
    public bool kept;

    public bool IsVisible => mesh != null && material != null && isActiveAndEnabled && material.color.a * tint.a > 0.002f;

    public float WorldZ => transform.localToWorldMatrix.Translation.Z;

    public bool IsTransparent => material!.color.a * tint.a < 0.999f;

    protected internal override void OnEnable() => RenderPipeline.Add(this);
    protected internal override void OnDisable() => RenderPipeline.Remove(this);

    public void Draw(IGraphics g)
    {
        Matrix4x4 m = transform.localToWorldMatrix;
        if (still) g.DrawStillMesh(mesh!, m, material!, tint);
        else if (kept) g.DrawKeptMesh(this, mesh!, m, material!, tint);
        else g.DrawMesh(mesh!, m, material!, tint);
    }

    public bool GetKept(out Mesh mesh, out Matrix4x4 world, out Material material, out Color tint)
    {
        mesh = this.mesh!;
        material = this.material!;
        tint = this.tint;
        world = default;
        if (!kept || !IsVisible) return false;
        world = transform.localToWorldMatrix;
        return true;
    }

    /// <summary>A new child object drawing a mesh: one part of a composite model.</summary>
    public static MeshRenderer Create(Transform parent, string name, Mesh mesh, Material material) =>
        Create(parent, name, mesh, material, Vector3.Zero, Quaternion.Identity, Vector3.One);

    public static MeshRenderer Create(Transform parent, string name, Mesh mesh, Material material,
        Vector3 localPosition, Quaternion localRotation, Vector3 localScale)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = localRotation;
        go.transform.localScale = localScale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }
}
