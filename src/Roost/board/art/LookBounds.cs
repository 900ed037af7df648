using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Board.Art;

/// <summary>
/// Boxes round the looks, from their meshes: the board is fitted to the screen with them, and the layout
/// is checked with them. A box is the axis-aligned bounds of every visible mesh under a root, in the
/// space a matrix maps the world into (the root's own space, the world, the view).
/// </summary>
public static class LookBounds
{
    static readonly Dictionary<Mesh, (Vector3 min, Vector3 max)> MeshBoxes = new();
    static readonly List<MeshRenderer> Renderers = new();

    /// <summary>The bounds of a mesh's vertices in its own space (kept: meshes are shared and never change).</summary>
    public static (Vector3 min, Vector3 max) OfMesh(Mesh mesh)
    {
        if (MeshBoxes.TryGetValue(mesh, out var box)) return box;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        if (v.Length == 0) min = max = Vector3.Zero;
        MeshBoxes[mesh] = (min, max);
        return (min, max);
    }

    /// <summary>Grows a box by a mesh's vertices taken through a matrix.</summary>
    public static void Grow(ref Vector3 min, ref Vector3 max, Mesh mesh, in Matrix4x4 m)
    {
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++)
        {
            var p = Vector3.Transform(v[i], m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    /// <summary>
    /// Bounds of the visible meshes under root (root included): every vertex taken through its mesh's world
    /// matrix and then <paramref name="worldToSpace"/>. False when nothing under root is visible.
    /// </summary>
    public static bool Measure(Transform root, in Matrix4x4 worldToSpace, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        Renderers.Clear();
        root.gameObject.GetComponentsInChildren(Renderers);
        bool any = false;
        for (int r = 0; r < Renderers.Count; r++)
        {
            var mr = Renderers[r];
            if (!mr.IsVisible) continue;
            Grow(ref min, ref max, mr.mesh!, mr.transform.localToWorldMatrix * worldToSpace);
            any = true;
        }
        Renderers.Clear();
        return any;
    }

    /// <summary>Bounds of the visible meshes under root in root's own space (its position, turn and scale taken out).</summary>
    public static bool MeasureLocal(Transform root, out Vector3 min, out Vector3 max) =>
        Measure(root, root.worldToLocalMatrix, out min, out max);
}
