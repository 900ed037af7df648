namespace Roost.Ads;

/// <summary>Banner position named by a banner request (accepted, not used to place anything).</summary>
public enum BannerPos
{
    None = 0,
    Menu = 1,
    InGameNormal = 2,
    EnGame = 3,
    InGamePVP = 4,
}
