using Roost.Platform.Core;

namespace Roost.Platform.Rendering;

/// <summary>Surface look of a mesh: a colour, lit or flat, optional emission and rim strength.</summary>
public sealed class Material
{
    public string name;
    public Color color;
    public bool lit = true;
    public Color emission = Color.clear;
    public float rim = 0.35f;

    public Material(string name, Color color, bool lit = true)
    {
        this.name = name;
        this.color = color;
        this.lit = lit;
    }

    public Material Clone() => new(name, color, lit) { emission = emission, rim = rim };

    public override string ToString() => "Material " + name;
}
