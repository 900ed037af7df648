using Roost.Platform.Core;
using Roost.Toolkit;

namespace Roost.Board;

/// <summary>The positions of a branch row: one object and one rectangle per position.</summary>
public class Branches : GameUnit
{
    public List<GameObject> branchObjs = new();
    public List<RectTransform> branchRects = new();
}
