namespace Roost.Ads;

/// <summary>Keys of the hub's keyed actions; the hub keeps any key, none is bound by the game yet.</summary>
public enum KeyAction
{
    Evt_EndGame,
    Evt_ArchievementCompleted,
    Evt_QuestCompleted,
    Evt_QuestPush,
    Evt_ExtraCompleted,
    Evt_SpecialCompleted,
    Evt_CampaignCompleted,
    Evt_PVPCompleted,
}
