using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Board.Art;

/// <summary>
/// How far each kind of piece reaches round the branch point it stands on, seen from the camera, at board
/// scale 1 (world units): every colour, look, facing and resting pose of the kind, from the meshes. The
/// board is fitted to the screen with these; the layout checks compare them with what is drawn.
/// </summary>
public static class PieceBoxes
{
    /// <summary>Head room for the idle bob and squash of the animated pivots.</summary>
    const float Breathing = 1.04f;

    static readonly Rect?[] Boxes = new Rect?[4];
    static readonly float[] TurnsOnBranch = { -60f, -30f, 0f, 30f, 60f };

    /// <summary>The box of a kind round its branch point (x right, y up); an unknown kind gets the bird's.</summary>
    public static Rect AroundPoint(TYPE type)
    {
        int i = type is >= TYPE.BIRD and <= TYPE.CAGE ? (int)type : 0;
        return Boxes[i] ??= Measure((TYPE)i);
    }

    /// <summary>The box of a branch segment of n positions round its centre point.</summary>
    public static Rect Segment(int positions)
    {
        var (min, max) = LookBounds.OfMesh(BranchLook.MeshFor(positions));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Measures every kind now (the preload calls it, so the first board does not wait for it).</summary>
    public static void Warm()
    {
        for (var t = TYPE.BIRD; t <= TYPE.CAGE; t++) AroundPoint(t);
    }

    static Rect Measure(TYPE type)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Birds and houses stand at their home, the drop below the point; eggs and cages stand at the point
        // and their looks carry the drop.
        var drop = Matrix4x4.CreateTranslation(0, -BranchLook.PieceDrop, 0);
        switch (type)
        {
            case TYPE.BIRD:
                for (int f = 0; f < 2; f++)
                {
                    var dir = f == 0 ? DIRECTION.RIGHT : DIRECTION.LEFT;
                    for (int p = 0; p < BirdLook.PoseCount; p++)
                        for (int asleep = 0; asleep < 2; asleep++)
                            for (int sway = -1; sway <= 1; sway += 2)
                            {
                                // The animated pivot: asleep it leans forward, awake it sways and flutters.
                                if (asleep == 1 && sway > 0) continue;
                                var lean = asleep == 1 ? Mathf.Euler(BirdLook.SleepLean, 0, 0) : Mathf.Euler(0, 0, sway * BirdLook.IdleRoll);
                                var pose = Matrix4x4.CreateFromQuaternion(lean) * BirdLook.PoseMatrix(dir, p) * drop;
                                // The marks differ by colour; the key and the wings have one shape for all.
                                for (int c = 0; c < BirdPalette.Count; c++)
                                    LookBounds.Grow(ref min, ref max, BirdMeshes.Body((COLOR)c, asleep == 1, asleep == 1, true, dir), pose);
                                LookBounds.Grow(ref min, ref max, KeyLook.CarriedMesh(COLOR.BLUE), BirdLook.KeyPlace * pose);
                                if (asleep == 1) continue;
                                for (int side = 0; side < 2; side++)
                                {
                                    var wing = BirdMeshes.Wing(COLOR.BLUE, false, side == 1);
                                    var pivot = Matrix4x4.CreateTranslation(side == 1 ? BirdMeshes.WingPivotRight : BirdMeshes.WingPivotLeft);
                                    for (int sign = -1; sign <= 1; sign += 2)
                                        LookBounds.Grow(ref min, ref max, wing,
                                            Matrix4x4.CreateFromQuaternion(Mathf.Euler(0, 0, sign * BirdLook.FlutterAngle)) * pivot * pose);
                                }
                            }
                }
                break;
            case TYPE.EGG:
                ForEachTurn(ref min, ref max, EggLook.MeshFor(COLOR.BLUE, false), drop);
                break;
            case TYPE.HOUSE:
                ForEachTurn(ref min, ref max, HouseLook.Mesh, Matrix4x4.CreateScale(HouseLook.Size) * drop);
                break;
            case TYPE.CAGE:
                for (int c = 0; c < BirdPalette.Count; c++)
                {
                    ForEachTurn(ref min, ref max, CageLook.MeshFor((COLOR)c), drop);
                    for (int f = 0; f < 2; f++)
                    {
                        var dir = f == 0 ? DIRECTION.RIGHT : DIRECTION.LEFT;
                        var inCage = BirdLook.PoseMatrix(dir, 0) * CageLook.BirdPlace * drop;
                        ForEachTurn(ref min, ref max, BirdMeshes.Body((COLOR)c, false, false, true), inCage);
                    }
                }
                break;
        }
        // Breathing and the idle bob stretch the pivots a little round the feet.
        float h = max.Y - min.Y, cx = (min.X + max.X) / 2f, hw = (max.X - min.X) / 2f * Breathing;
        return Rect.MinMax(cx - hw, min.Y - 0.02f, cx + hw, min.Y + h * Breathing);
    }

    static void ForEachTurn(ref Vector3 min, ref Vector3 max, Mesh mesh, Matrix4x4 place)
    {
        for (int t = 0; t < TurnsOnBranch.Length; t++)
            LookBounds.Grow(ref min, ref max, mesh, place * Matrix4x4.CreateFromQuaternion(Mathf.Euler(0, TurnsOnBranch[t], 0)));
    }
}
