using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Board.Art;

/// <summary>
/// The few materials the art kit draws with. Models carry their colours in their vertices, so one lit
/// white material serves almost everything and switching a look only swaps meshes.
/// </summary>
public static class ArtMaterials
{
    /// <summary>Soft lit surfaces coloured by their vertices (feathers, wood, eggs).</summary>
    public static readonly Material Lit = new("art.lit", Color.white) { rim = 0.35f, gloss = 0.18f };

    /// <summary>Shinier lit surfaces (keys, cage metal).</summary>
    public static readonly Material Glossy = new("art.glossy", Color.white) { rim = 0.3f, gloss = 0.75f };

    /// <summary>Matte lit surfaces (bark, leaves, straw).</summary>
    public static readonly Material Matte = new("art.matte", Color.white) { rim = 0.28f, gloss = 0.04f };

    /// <summary>Flat colour, no lighting (backgrounds, signs).</summary>
    public static readonly Material Unlit = new("art.unlit", Color.white, lit: false) { rim = 0f, gloss = 0f };
}
