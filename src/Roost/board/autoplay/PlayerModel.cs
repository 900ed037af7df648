using Roost.Shell;

namespace Roost.Board;

/// <summary>What a built-in player does next on the board: tap a bird, use a booster, or wait.</summary>
public readonly struct AutoplayMove
{
    public readonly Bird? bird;
    public readonly RESOURCES booster;
    public readonly bool useBooster;
    /// <summary>Gives the attempt up through the pause screen (at the price of a life).</summary>
    public readonly bool giveUp;

    AutoplayMove(Bird? bird, RESOURCES booster, bool useBooster, bool giveUp)
    {
        this.bird = bird;
        this.booster = booster;
        this.useBooster = useBooster;
        this.giveUp = giveUp;
    }

    public static AutoplayMove Wait => default;

    public static AutoplayMove Tap(Bird bird) => new(bird, default, false, false);

    /// <summary>Presses the booster's button on the gameplay screen (an empty stock opens its popup first).</summary>
    public static AutoplayMove Booster(RESOURCES booster) => new(null, booster, true, false);

    public static AutoplayMove GiveUp => new(null, default, false, true);

    public bool IsWait => bird == null && !useBooster && !giveUp;
}

/// <summary>
/// How a built-in player chooses its moves on the board. <see cref="AutoPlayer"/> carries them out through
/// the real input and presses the screens' buttons itself; a model only decides, while the level is played
/// and nothing on the board moves, what to do next and how long to take over it.
/// </summary>
public abstract class PlayerModel
{
    /// <summary>The name the model is known by on the command line and in the report.</summary>
    public abstract string Name { get; }

    /// <summary>Seconds between two moves.</summary>
    public virtual float MoveInterval => 0.2f;

    /// <summary>
    /// The next move. <paramref name="canTap"/> says whether a tap on a bird would reach it now (no
    /// widget over it, nothing in front of its box).
    /// </summary>
    public abstract AutoplayMove NextMove(LevelManager level, Func<Bird, bool> canTap);

    /// <summary>
    /// Whether the player turns down what a screen offers (a second chance) and takes its give-up way
    /// instead. Asked every frame while a screen is up; the answer holds for one showing of it.
    /// </summary>
    public virtual bool DeclinesOffer(Roost.Screens.UICanvas screen) => false;

    /// <summary>The move was carried out (its press went down).</summary>
    public virtual void MoveMade(AutoplayMove move) { }

    /// <summary>A phase of a level begins (a fresh board).</summary>
    public virtual void PhaseStarted(LevelManager level) { }

    /// <summary>A fresh run: forget everything learnt.</summary>
    public virtual void Reset() { }
}
