using Raylib_cs;
using Roost.Platform.Rendering;

namespace Roost.Platform.Backends.Raylib;

/// <summary>Particle and trail quads through rlgl's batch: one texture (the particle atlas), one draw per call.</summary>
internal sealed unsafe partial class RaylibGraphics : IParticleGraphics
{
    Texture2D _atlas;
    bool _atlasLoaded;

    /// <summary>Particle and trail draws issued since start (benchmarks take differences).</summary>
    public long ParticleDraws { get; private set; }

    public void DrawParticleQuads(ReadOnlySpan<ParticleVertex> vertices, ParticleBlend blend)
    {
        FlushMeshes();
        int n = vertices.Length & ~3;
        if (n == 0) return;
        if (!_atlasLoaded) LoadAtlas();
        Cull(false);
        Rlgl.DrawRenderBatchActive();
        // Blended sprites test depth against the solid world but never hide each other.
        Rlgl.DisableDepthMask();
        if (blend == ParticleBlend.Additive) Rlgl.SetBlendMode(BlendMode.Additive);

        const int chunk = 4096; // vertices per batch fill, well inside rlgl's buffer
        for (int start = 0; start < n; start += chunk)
        {
            int count = Math.Min(chunk, n - start);
            Rlgl.CheckRenderBatchLimit(count);
            Rlgl.SetTexture(_atlas.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i < start + count; i++)
            {
                ref readonly var v = ref vertices[i];
                Rlgl.Color4ub(v.r, v.g, v.b, v.a);
                Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                Rlgl.Vertex3f(v.position.X, v.position.Y, v.position.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        Rlgl.DrawRenderBatchActive();
        if (blend == ParticleBlend.Additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        ParticleDraws++;
    }

    void LoadAtlas()
    {
        _atlasLoaded = true;
        // Its smaller levels made here, not by the GL (see MipChain).
        var levels = MipChain.Build(ParticleAtlas.Pixels, ParticleAtlas.Width, ParticleAtlas.Height, out int count);
        fixed (byte* p = levels)
        {
            var image = new Image
            {
                Data = p,
                Width = ParticleAtlas.Width,
                Height = ParticleAtlas.Height,
                Mipmaps = count,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            _atlas = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(_atlas, TextureFilter.Trilinear);
        Raylib_cs.Raylib.SetTextureWrap(_atlas, TextureWrap.Clamp);
    }

    void UnloadParticles()
    {
        if (_atlasLoaded) Raylib_cs.Raylib.UnloadTexture(_atlas);
        _atlasLoaded = false;
    }
}
