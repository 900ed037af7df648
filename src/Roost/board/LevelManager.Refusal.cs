using System.Numerics;
using Roost.Board.Art;
using Roost.Platform.Physics;
using Roost.Shell;

namespace Roost.Board;

// Taps on the pieces a player cannot take: they answer, so the player knows the tap was seen.
public partial class LevelManager
{
    /// <summary>
    /// A press on the board that hit no bird: the egg, cage or house under it wiggles with a soft sound.
    /// Only pieces the player can see and only while a phase is in play; nothing on the board changes.
    /// </summary>
    public void RefuseTapAt(in Ray ray)
    {
        var gm = GameManager.Ins;
        if (initPhase || TimeUp || gm == null || !gm.IsState(GameState.InGame)) return;
        if (MathF.Abs(ray.direction.Z) < 1e-6f) return;
        float scale = boardScale;
        for (int i = 0; i < objList.Count; i++)
        {
            var o = objList[i];
            if (o.objectType == TYPE.BIRD || o.state == STATE.FINISH || !o.gameObject.activeInHierarchy) continue;
            // The piece's box round its branch point, on the plane it stands in.
            Vector3 home = o.startPos3D;
            float t = (home.Z - ray.origin.Z) / ray.direction.Z;
            if (t < 0f) continue;
            Vector3 at = ray.origin + ray.direction * t;
            var box = PieceBoxes.AroundPoint(o.objectType);
            float dx = at.X - home.X;
            float dy = at.Y - (home.Y + BranchLook.PieceDrop * scale);
            if (dx < box.xMin * scale || dx > box.xMax * scale || dy < box.yMin * scale || dy > box.yMax * scale) continue;
            o.Refuse();
            return;
        }
    }
}
