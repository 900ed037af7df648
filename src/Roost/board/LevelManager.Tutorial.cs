namespace Roost.Board;

// Feature unlocks and the tutorial hand. Minimal until the tutorial data lands: no feature is unlocked
// and no hand is shown.
public partial class LevelManager
{
    /// <summary>A level start that reaches a new feature unlocks it (minimal: nothing to unlock yet).</summary>
    public void CheckTutorial(int curLevel) { }

    /// <summary>Moves the tutorial hand on the first two levels (minimal: no hand yet).</summary>
    public void CheckTutorialHand(Bird? clickedBird) { }
}
