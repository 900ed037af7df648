using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.Rendering;

/// <summary>
/// A model made of parts: a tree of mesh renderers under one root, tinted or faded together. Parts are
/// added by the model's builder; the list is fixed afterwards, so the setters allocate nothing.
/// </summary>
public sealed class CompositeModel : Component
{
    public readonly List<MeshRenderer> parts = new(8);

    /// <summary>Adds a part under a parent inside the model (the model root when null).</summary>
    public MeshRenderer AddPart(string name, Mesh mesh, Material material, Transform? parent = null) =>
        AddPart(name, mesh, material, Vector3.Zero, Quaternion.Identity, Vector3.One, parent);

    public MeshRenderer AddPart(string name, Mesh mesh, Material material, Vector3 localPosition, Quaternion localRotation,
        Vector3 localScale, Transform? parent = null)
    {
        var r = MeshRenderer.Create(parent ?? transform, name, mesh, material, localPosition, localRotation, localScale);
        parts.Add(r);
        return r;
    }

    /// <summary>Every part's tint.</summary>
    public void SetTint(Color tint)
    {
        for (int i = 0; i < parts.Count; i++) parts[i].tint = tint;
    }

    /// <summary>Every part's tint alpha, keeping its colour.</summary>
    public void SetAlpha(float alpha)
    {
        for (int i = 0; i < parts.Count; i++) parts[i].tint.a = alpha;
    }

    public void SetMaterial(Material material)
    {
        for (int i = 0; i < parts.Count; i++) parts[i].material = material;
    }

    /// <summary>Number of parts that would draw now.</summary>
    public int VisibleParts
    {
        get
        {
            int n = 0;
            for (int i = 0; i < parts.Count; i++) if (parts[i].IsVisible) n++;
            return n;
        }
    }
}
