/*
 * Compile-time names and limits shared across the board code, so a string set in one class matches
 * where another compares it.
 */
namespace Roost.Board;

/// <summary>Game-wide fixed values.</summary>
public static class CONSTANTS
{
    public const string SCENE_HOME = "Home";
    public const string SCENE_GAME = "Gameplay";
    public const string UI_PATH = "UI/";
    /// <summary>Bound of the phase loading loop: phase numbers stay below it.</summary>
    public const int MAX_PHASE_PER_LEVEL = LevelDataLoader.PHASE_BOUND;
    public const int MAX_LEVEL = 30;
    public const int ALL_FEATURE_UNLOCK_LEVEL = 20;
    public const int GOLD_PER_LVL = 30;
    /// <summary>
    /// Set on the bird template's root beside its collider; ClickDetection calls OnClick only when
    /// the hit collider carries it.
    /// </summary>
    public const string BIRD_TAG = "Bird";
    public const string FLY_ANIM = "Fly";
    public const string SLEEP_ANIM = "Sleep";
    public const string IDLE_ANIM = "Idle";
    public const string INIT_ANIM = "Init";
    /// <summary>
    /// Started by House.SpawnBird for each released bird; a 0.2 timer then resets it.
    /// </summary>
    public const string HOUSESPAWN_ANIM = "HouseSpawn";
    public const string NORMAL_MODE = "Normal";
    public const string DAILY_MODE = "Daily";
    public const int INTER_START_LEVEL_INDEX = 9;
}
