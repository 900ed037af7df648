using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.Rendering;

/// <summary>
/// A flat picture in the world: a camera-facing mesh (built with <see cref="MeshBuilder.Polygon"/>,
/// <see cref="MeshBuilder.Disc"/> or <see cref="MeshBuilder.Quad"/>, vertex-coloured), drawn unlit.
/// A billboard keeps facing the camera whatever its parents' rotation.
/// </summary>
public sealed class SpriteRenderer : Behaviour, IWorldDrawable
{
    static Material? _unlit;

    /// <summary>The one unlit material of sprites; their colour is the renderer's.</summary>
    public static Material SpriteMaterial => _unlit ??= new Material("sprite", Color.white, lit: false) { rim = 0f };

    public Mesh? sprite;
    public Color color = Color.white;
    public bool billboard = true;
    public bool flipX;

    public bool IsVisible => sprite != null && isActiveAndEnabled && color.a > 0.002f;

    public float WorldZ => transform.localToWorldMatrix.Translation.Z;

    public bool IsTransparent => true;

    protected internal override void OnEnable() => RenderPipeline.Add(this);
    protected internal override void OnDisable() => RenderPipeline.Remove(this);

    public void Draw(IGraphics g)
    {
        var m = WorldMatrix();
        g.DrawMesh(sprite!, m, SpriteMaterial, color);
    }

    /// <summary>The matrix drawn with: billboards keep the world position and scale, without rotation.</summary>
    public Matrix4x4 WorldMatrix()
    {
        var m = transform.localToWorldMatrix;
        if (billboard)
        {
            var s = transform.lossyScale;
            var t = m.Translation;
            m = Matrix4x4.CreateScale(flipX ? -s.X : s.X, s.Y, s.Z);
            m.Translation = t;
        }
        else if (flipX) m = Matrix4x4.CreateScale(-1f, 1f, 1f) * m;
        return m;
    }

    public static SpriteRenderer Create(Transform parent, string name, Mesh sprite, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.color = color;
        return r;
    }
}
