using System.Text.Json.Serialization;

namespace Roost.Board;

/// <summary>One position of a branch row. Consecutive active positions form one branch segment; an inactive one is a gap.</summary>
public class BranchSlot
{
    public bool active;
    /// <summary>What the level data puts here (type NONE when empty).</summary>
    public BranchObject obj;
    /// <summary>Object id of the piece standing here now, -1 for none; reset on every board build.</summary>
    [JsonIgnore] public int objId = -1;
    /// <summary>
    /// A board piece an editor may hang here; not used by the game. Typed loosely because the level
    /// records live below the game's piece types.
    /// </summary>
    [JsonIgnore] public object? objScript;

    public BranchSlot(bool active, BranchObject obj)
    {
        this.active = active;
        this.obj = obj;
    }

    /// <summary>Sets only <see cref="active"/>: the position is empty.</summary>
    public BranchSlot(bool active, object? script)
    {
        this.active = active;
        obj = new BranchObject(TYPE.NONE);
    }
}
