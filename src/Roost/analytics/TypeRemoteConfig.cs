namespace Roost.Analytics;

/// <summary>The remote configuration keys: each value's name is its key, sent and read exactly as written.</summary>
public enum TypeRemoteConfig
{
    inter_capping = 0,
    inter_capping_after_reward = 1,
    inter_start_level = 2,
}
