using System.Numerics;

namespace Roost.Platform.Rendering;

/// <summary>One corner of a particle or trail quad: world position, atlas texture coordinate, colour bytes.</summary>
public struct ParticleVertex
{
    public Vector3 position;
    public Vector2 uv;
    public byte r, g, b, a;

    public void Set(Vector3 position, Vector2 uv, in Core.Color c)
    {
        this.position = position;
        this.uv = uv;
        r = ToByte(c.r);
        g = ToByte(c.g);
        b = ToByte(c.b);
        a = ToByte(c.a);
    }

    static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
}

/// <summary>
/// The drawing operation of particles and trails: quads (four vertices each, in order around the quad)
/// textured from the <see cref="ParticleAtlas"/>, depth-tested but not writing depth, in one draw.
/// A backend that can draw them implements this beside <see cref="IGraphics"/>; a graphics sink without it
/// (headless) skips particles.
/// </summary>
public interface IParticleGraphics
{
    void DrawParticleQuads(ReadOnlySpan<ParticleVertex> vertices, ParticleBlend blend);
}
