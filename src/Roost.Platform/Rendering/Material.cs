using Roost.Platform.Core;

namespace Roost.Platform.Rendering;

/// <summary>Surface look of a mesh: a colour, lit or flat, optional emission, rim and highlight strength.</summary>
public sealed class Material
{
    public string name;
    public Color color;
    public bool lit = true;
    public Color emission = Color.clear;
    public float rim = 0.35f;

    /// <summary>Strength of the soft highlight from the key light (0 = matte).</summary>
    public float gloss = 0.2f;

    public Material(string name, Color color, bool lit = true)
    {
        this.name = name;
        this.color = color;
        this.lit = lit;
    }

    public Material Clone() => new(name, color, lit) { emission = emission, rim = rim, gloss = gloss };

    public override string ToString() => "Material " + name;
}
