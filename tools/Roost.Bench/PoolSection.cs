using System.Numerics;
using Roost.Platform.Core;
using Roost.Toolkit;

namespace Roost.Bench;

/// <summary>
/// 1,000 pooled spawn/despawn cycles per frame: copies of a two-object template spawned in the world and
/// given back, half one by one and half by collecting the pool, as a phase change does.
/// </summary>
public sealed class PoolSection : IBenchSection
{
    public const int Cycles = 1_000;

    public string Name => "pools";

    public string Description => $"{Cycles:N0} pooled spawn/despawn cycles per frame";

    sealed class Piece : GameUnit { }

    static readonly Template<Piece> PieceTemplate = new("bench piece", parent =>
    {
        var go = new GameObject("piece");
        if (parent != null) go.transform.SetParent(parent, false);
        new GameObject("look").transform.SetParent(go.transform, false);
        return go.AddComponent<Piece>();
    });

    readonly GameUnit[] _spawned = new GameUnit[Cycles];

    public void Run(BenchRun run)
    {
        run.ResetEngine();
        var holder = new GameObject("pool holder");
        var (preMs, preBytes) = run.Measure(() => SimplePool.Preload(PieceTemplate, Cycles, holder.transform));
        run.Line($"preload {Cycles:N0} copies", preMs, preBytes);

        Action frame = Frame;
        run.Frames(60, frame); // warm-up: JIT and every list at its working size
        var steady = run.Frames(run.FrameCount, frame);
        run.Line("frames, spawn and despawn", steady.ToString());
        run.Line("  per cycle", $"{steady.MedianMs * 1e6 / Cycles:0.0} ns median");
        SimplePool.ReleaseAll();
    }

    void Frame()
    {
        for (int i = 0; i < Cycles; i++)
            _spawned[i] = SimplePool.Spawn3D(PieceTemplate, new Vector3(i * 0.01f, 0f, -15f), Quaternion.Identity);
        for (int i = 0; i < Cycles / 2; i++) SimplePool.Despawn(_spawned[i]);
        SimplePool.CollectAll();
    }
}
