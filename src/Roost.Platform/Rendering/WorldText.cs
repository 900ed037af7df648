using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.Rendering;

/// <summary>
/// A text label in the world (counts on models), centred on its object, in the shipped font. Its size is
/// in the object's local units; an optional shadow copy under it keeps it readable on any background.
/// </summary>
public sealed class WorldText : Behaviour, IWorldDrawable
{
    string _text = "";
    float _measuredSize = -1f;
    string? _measuredText;
    Vector2 _extent;

    public float fontSize = 0.5f;
    public Color color = Color.white;
    public Color shadowColor = new(0f, 0f, 0f, 0.35f);

    /// <summary>Offset of the shadow copy in local units; zero draws none.</summary>
    public Vector2 shadowOffset = new(0.03f, -0.03f);

    /// <summary>Keeps facing the camera whatever its parents' rotation.</summary>
    public bool billboard;

    /// <summary>Drawn in front of the surface it sits on by this much (towards the camera, local units).</summary>
    public float lift = 0.01f;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public bool IsVisible => _text.Length > 0 && isActiveAndEnabled && color.a > 0.002f;

    public float WorldZ => transform.localToWorldMatrix.Translation.Z;

    public bool IsTransparent => true;

    protected internal override void OnEnable() => RenderPipeline.Add(this);
    protected internal override void OnDisable() => RenderPipeline.Remove(this);

    public void Draw(IGraphics g)
    {
        if (!ReferenceEquals(_measuredText, _text) || _measuredSize != fontSize)
        {
            _extent = g.MeasureText(_text, fontSize);
            _measuredText = _text;
            _measuredSize = fontSize;
        }
        var m = transform.localToWorldMatrix;
        if (billboard)
        {
            var s = transform.lossyScale;
            var t = m.Translation;
            m = Matrix4x4.CreateScale(s);
            m.Translation = t;
        }
        m = Matrix4x4.CreateTranslation(0, 0, -lift) * m;
        var topLeft = new Vector2(-_extent.X * 0.5f, _extent.Y * 0.5f);
        if (shadowOffset != Vector2.Zero && shadowColor.a > 0.002f)
            g.DrawText(m, _text, topLeft + shadowOffset, fontSize, shadowColor);
        g.DrawText(m, _text, topLeft, fontSize, color);
    }

    public static WorldText Create(Transform parent, string name, float fontSize, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var t = go.AddComponent<WorldText>();
        t.fontSize = fontSize;
        t.color = color;
        return t;
    }
}
