using Roost.Platform.Core;
using Roost.Toolkit;

namespace Roost.Board;

/// <summary>A 3D branch segment of one run of positions; each point is where a piece stands.</summary>
public class Branch3d : GameUnit
{
    public List<Transform> listPoint = new();
    /// <summary>Row position index of each point, written by the level build.</summary>
    public List<int> slotIndex = new();
}
