namespace Roost.Board;

/// <summary>One rack slot in an undo snapshot: the bird that sat there, or none.</summary>
public class SlotData
{
    public Bird? bird;

    public SlotData(Bird? bird) { this.bird = bird; }
}
