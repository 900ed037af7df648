using Roost.Platform.Rendering;

namespace Roost.Tests.Platform.Rendering;

/// <summary>Keeps the quads of the last particle draws (copied into preallocated storage, so recording allocates nothing).</summary>
internal sealed class RecordingParticleGraphics : IParticleGraphics
{
    public readonly ParticleVertex[] Last = new ParticleVertex[4096];
    public int LastCount;
    public ParticleBlend LastBlend;
    public int Draws;

    public void DrawParticleQuads(ReadOnlySpan<ParticleVertex> vertices, ParticleBlend blend)
    {
        Draws++;
        LastBlend = blend;
        LastCount = Math.Min(vertices.Length, Last.Length);
        vertices[..LastCount].CopyTo(Last);
    }

    public int LastQuads => LastCount / 4;
}
