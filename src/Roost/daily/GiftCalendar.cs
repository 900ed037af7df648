using Roost.Platform.Core;
using Roost.Shell;

namespace Roost.Daily;

/// <summary>
/// The daily gift: a calendar of seven gifts, one claim per UTC day. Claiming on the day after the last
/// claim moves on to the next gift (after the seventh the calendar starts again); a gap of more than one
/// day starts it again at the first. A clock that reads the day of the last claim or earlier gives
/// nothing, so moving it back never grants twice; moving it forward only counts as days missed.
/// </summary>
public static class GiftCalendar
{
    public const int DAYS = DailyDays.CalendarDays;
    /// <summary>Gold in place of the life when lives are already full.</summary>
    public const int FULL_LIFE_GOLD = 50;

    public readonly struct Gift
    {
        public readonly RESOURCES kind;
        public readonly int amount;
        public readonly RESOURCES extraKind;
        public readonly int extraAmount;

        public Gift(RESOURCES kind, int amount, RESOURCES extraKind = RESOURCES.GOLD, int extraAmount = 0)
        {
            this.kind = kind;
            this.amount = amount;
            this.extraKind = extraKind;
            this.extraAmount = extraAmount;
        }

        public bool HasExtra => extraAmount > 0;
    }

    /// <summary>The seven gifts: gold, boosters and lives, the seventh the largest.</summary>
    public static readonly Gift[] Gifts =
    {
        new(RESOURCES.GOLD, 50),
        new(RESOURCES.UNDO, 1),
        new(RESOURCES.HEALTH, 1),
        new(RESOURCES.GOLD, 100),
        new(RESOURCES.SHUFFLE, 1),
        new(RESOURCES.MAGNET, 1),
        new(RESOURCES.GOLD, 250, RESOURCES.HEALTH, 1),
    };

    /// <summary>A day the save lost is taken as today's claim: nothing more today, the calendar starts again tomorrow. True when it changed the record.</summary>
    public static bool Resolve(DailyData daily, int today)
    {
        if (daily.giftDay != DailyDays.Unknown) return false;
        daily.giftDay = today;
        daily.giftStreak = 0;
        Debug.LogWarning("Daily gift: the day of the last claim was lost; today counts as claimed and the calendar starts again tomorrow");
        return true;
    }

    /// <summary>A gift can be claimed today (a day the save lost counts as today's claim).</summary>
    public static bool CanClaim(DailyData daily, int today) =>
        daily.giftDay != DailyDays.Unknown && (daily.giftDay == 0 || today > daily.giftDay);

    /// <summary>The calendar day (0 to 6) claimed today or due today: what the calendar shows as today's gift.</summary>
    public static int TodayIndex(DailyData daily, int today)
    {
        if (!CanClaim(daily, today)) return Math.Clamp(daily.giftStreak, 1, DAYS) - 1;
        return NextIndex(daily, today);
    }

    /// <summary>The gifts already claimed in the calendar as it stands today (0 to 7): those before today's.</summary>
    public static int ClaimedBefore(DailyData daily, int today) => CanClaim(daily, today) ? NextIndex(daily, today) : Math.Clamp(daily.giftStreak, 1, DAYS) - 1;

    static int NextIndex(DailyData daily, int today)
    {
        bool inARow = daily.giftDay > 0 && today == daily.giftDay + 1 && daily.giftStreak is > 0 and < DAYS;
        return inARow ? daily.giftStreak : 0;
    }

    /// <summary>Claims today's gift into the record: the calendar day claimed (0 to 6), or -1 (nothing changed) when today's is not due.</summary>
    public static int Claim(GameData data, int today)
    {
        DailyData daily = data.daily;
        GameData.UserData user = data.user;
        Resolve(daily, today);
        if (!CanClaim(daily, today)) return -1;
        int index = NextIndex(daily, today);
        daily.giftDay = today;
        daily.giftStreak = index + 1;
        Give(user, Gifts[index].kind, Gifts[index].amount);
        if (Gifts[index].HasExtra) Give(user, Gifts[index].extraKind, Gifts[index].extraAmount);
        return index;
    }

    /// <summary>Whether a gift would give gold in place of a life, with lives full.</summary>
    public static bool LifeAsGold(GameData.UserData user, RESOURCES kind) => kind == RESOURCES.HEALTH && user.health >= LifeRegeneration.MaxHealth;

    static void Give(GameData.UserData user, RESOURCES kind, int amount)
    {
        if (LifeAsGold(user, kind))
        {
            kind = RESOURCES.GOLD;
            amount = FULL_LIFE_GOLD;
        }
        switch (kind)
        {
            case RESOURCES.GOLD: user.gold = Toolkit.Saturating.Add(user.gold, amount); break;
            case RESOURCES.HEALTH: user.health = Math.Min(user.health + amount, LifeRegeneration.MaxHealth); break;
            case RESOURCES.UNDO: user.boosterUndo = Toolkit.Saturating.Add(user.boosterUndo, amount); break;
            case RESOURCES.ADDSLOT: user.boosterAdd = Toolkit.Saturating.Add(user.boosterAdd, amount); break;
            case RESOURCES.SHUFFLE: user.boosterShuffle = Toolkit.Saturating.Add(user.boosterShuffle, amount); break;
            case RESOURCES.MAGNET: user.boosterMagnet = Toolkit.Saturating.Add(user.boosterMagnet, amount); break;
        }
    }
}
