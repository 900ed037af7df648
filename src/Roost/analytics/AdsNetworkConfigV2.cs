namespace Roost.Analytics;

/// <summary>Per-format ad switches a remote value could carry; declared for the configuration's schema, not read by the game.</summary>
public sealed class AdsNetworkConfigV2
{
    public int reward;
    public int inters;
    public int banner;
    public int aoa_first_open;
    public int aoa_start;
    public int aoa_switchapp;
    public int mrec;
    public int banner_end_card;
}
