using System.Numerics;
using Color = Roost.Platform.Core.Color;

namespace Roost.Platform.Backends.Raylib;

/// <summary>
/// What a drawing of a mesh kept for later frames depends on besides its pose: the mesh, its material's
/// values (a material can change in place), the tint and the view it was drawn for.
/// </summary>
internal struct MeshLook
{
    public Rendering.Mesh? mesh;
    public Rendering.Material? material;
    public Color tint, color, emission;
    public float rim, gloss;
    public bool lit;
    public Matrix4x4 viewProjection;
    public int viewW, viewH;

    public readonly bool Matches(Rendering.Mesh mesh, Rendering.Material m, Color tint, in Matrix4x4 viewProjection, int viewW, int viewH) =>
        ReferenceEquals(this.mesh, mesh) && ReferenceEquals(material, m) && this.tint == tint && color == m.color
        && emission == m.emission && rim == m.rim && gloss == m.gloss && lit == m.lit
        && this.viewProjection == viewProjection && this.viewW == viewW && this.viewH == viewH;

    public void Set(Rendering.Mesh mesh, Rendering.Material m, Color tint, in Matrix4x4 viewProjection, int viewW, int viewH)
    {
        this.mesh = mesh;
        material = m;
        this.tint = tint;
        color = m.color;
        emission = m.emission;
        rim = m.rim;
        gloss = m.gloss;
        lit = m.lit;
        this.viewProjection = viewProjection;
        this.viewW = viewW;
        this.viewH = viewH;
    }

    public void Forget()
    {
        mesh = null;
        material = null;
    }
}
