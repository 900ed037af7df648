using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Platform.Services.Ads;

/// <summary>
/// What the ads show: the app supplies its own house ads (its name, lines and scenes); the services draw
/// the frame around them (cards, counts, close buttons, the banner strip). The scene is drawn into a
/// rectangle of the overlay in its local units; meshes go in front of everything at the given depth.
/// </summary>
public interface IAdCreative
{
    /// <summary>The product the house ads are for.</summary>
    string Title { get; }

    /// <summary>How many captions and scenes there are to cycle through.</summary>
    int VariantCount { get; }

    /// <summary>The caption of a variant for a format.</summary>
    string Caption(AdBreakKind kind, int variant);

    /// <summary>
    /// Draws a variant's scene filling <paramref name="area"/> (local units of <paramref name="world"/>),
    /// <paramref name="time"/> real seconds after the ad opened. Meshes are drawn depth-tested at
    /// <see cref="AdCreative.MeshDepth"/>, in front of the whole view; the caller clips to the area.
    /// </summary>
    void DrawScene(IGraphics g, in Matrix4x4 world, Rect area, AdBreakKind kind, int variant, float time);
}

/// <summary>The creative the services draw; a plain one until the app supplies its own.</summary>
public static class AdCreative
{
    /// <summary>World depth for meshes of a scene: in front of every board piece and effect, inside the camera's near range.</summary>
    public const float MeshDepth = -40f;

    static IAdCreative? _current;

    public static IAdCreative Current
    {
        get => _current ?? Plain.Instance;
        set => _current = value;
    }

    /// <summary>A sky and a title, for an app that gives no art of its own.</summary>
    sealed class Plain : IAdCreative
    {
        public static readonly Plain Instance = new();
        public string Title => "House Ad";
        public int VariantCount => 1;
        public string Caption(AdBreakKind kind, int variant) => "Thanks for playing!";

        public void DrawScene(IGraphics g, in Matrix4x4 world, Rect area, AdBreakKind kind, int variant, float time)
        {
            g.FillRect(world, area, Color.Hex("#8FD3F4"), 24f);
            var hill = new Rect(area.x - area.width * 0.1f, area.y, area.width * 1.2f, area.height * 0.35f);
            g.FillRect(world, hill, Color.Hex("#7CC576"), area.height * 0.17f);
        }
    }
}
