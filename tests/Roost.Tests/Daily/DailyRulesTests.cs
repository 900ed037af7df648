using Roost.Daily;
using Roost.Platform.Core;
using Roost.Platform.Storage;
using Roost.Shell;

namespace Roost.Tests.Daily;

/// <summary>The daily gift's calendar and the daily puzzle's streak as tables over UTC days, with the clock moved back and forward.</summary>
public class DailyRulesTests
{
    // An arbitrary day; the tables count from it.
    const int D = 740000;

    static GameData Gift(int giftDay, int giftStreak, int health = 5)
    {
        var data = new GameData();
        data.daily.giftDay = giftDay;
        data.daily.giftStreak = giftStreak;
        data.user.health = health;
        return data;
    }

    [Theory]
    // never claimed: the first gift
    [InlineData(0, 0, D, true, 0, 1)]
    // the day after a claim: the next gift; after the seventh, the first again
    [InlineData(D, 1, D + 1, true, 1, 2)]
    [InlineData(D, 6, D + 1, true, 6, 7)]
    [InlineData(D, 7, D + 1, true, 0, 1)]
    // a gap of more than a day (or a clock moved forward) starts the calendar again
    [InlineData(D, 4, D + 2, true, 0, 1)]
    [InlineData(D, 4, D + 400, true, 0, 1)]
    // the same day, or a clock moved back: nothing
    [InlineData(D, 3, D, false, -1, 3)]
    [InlineData(D, 3, D - 1, false, -1, 3)]
    [InlineData(D, 3, D - 300, false, -1, 3)]
    // a day the save lost counts as claimed today
    [InlineData(DailyDays.Unknown, 0, D, false, -1, 0)]
    public void The_gift_calendar_by_day(int giftDay, int streak, int today, bool canClaim, int claimed, int streakAfter)
    {
        var data = Gift(giftDay, streak);
        Assert.Equal(canClaim, GiftCalendar.CanClaim(data.daily, today));
        Assert.Equal(claimed, GiftCalendar.Claim(data, today));
        Assert.Equal(streakAfter, data.daily.giftStreak);
        Assert.Equal(canClaim ? today : giftDay == DailyDays.Unknown ? today : giftDay, data.daily.giftDay);
    }

    [Fact]
    public void A_week_of_gifts_then_a_clock_moved_back_and_forward_never_grants_twice()
    {
        var data = Gift(0, 0, health: 3);
        var user = data.user;
        var given = new List<int>();
        for (int d = 0; d < 8; d++) given.Add(GiftCalendar.Claim(data, D + d));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 0 }, given);
        // 50 + 100 + 250 gold + 50 on day 8, a life on day 3 (4 lives) and on day 7 (5), the boosters once each.
        Assert.Equal((450, 5, 1, 1, 1), (user.gold, user.health, user.boosterUndo, user.boosterShuffle, user.boosterMagnet));

        int gold = user.gold;
        // Back a day, back a year, the same day again: nothing.
        Assert.Equal(-1, GiftCalendar.Claim(data, D + 6));
        Assert.Equal(-1, GiftCalendar.Claim(data, D - 365));
        Assert.Equal(-1, GiftCalendar.Claim(data, D + 7));
        Assert.Equal(gold, user.gold);
        // Forward three days: the calendar starts again; back to the real next day: that day counts as claimed already.
        Assert.Equal(0, GiftCalendar.Claim(data, D + 10));
        Assert.Equal(-1, GiftCalendar.Claim(data, D + 8));
        Assert.Equal(1, GiftCalendar.Claim(data, D + 11));
    }

    [Fact]
    public void A_life_with_lives_full_comes_as_gold()
    {
        var data = Gift(D + 1, 2, health: 5);
        Assert.Equal(2, GiftCalendar.Claim(data, D + 2));
        Assert.Equal((5, GiftCalendar.FULL_LIFE_GOLD), (data.user.health, data.user.gold));
    }

    static DailyData Daily(int dailyDay, int streak) => new() { dailyDay = dailyDay, dailyStreak = streak };

    [Theory]
    // the first win
    [InlineData(0, 0, D, 50, D, 1)]
    // the next day: the streak goes on, and pays 10 more a day up to 100
    [InlineData(D, 1, D + 1, 60, D + 1, 2)]
    [InlineData(D, 5, D + 1, 100, D + 1, 6)]
    [InlineData(D, 40, D + 1, 100, D + 1, 41)]
    // a day missed, or a clock moved forward: the streak starts again
    [InlineData(D, 5, D + 2, 50, D + 2, 1)]
    [InlineData(D, 5, D + 1000, 50, D + 1000, 1)]
    // the same day again, or a clock moved back: nothing paid, nothing changed
    [InlineData(D, 3, D, 0, D, 3)]
    [InlineData(D, 3, D - 1, 0, D, 3)]
    [InlineData(D, 3, D - 5000, 0, D, 3)]
    // a day the save lost: today counts as played, nothing paid
    [InlineData(DailyDays.Unknown, 9, D, 0, D, 0)]
    public void The_daily_puzzle_by_day(int dailyDay, int streak, int day, int paid, int dayAfter, int streakAfter)
    {
        var daily = Daily(dailyDay, streak);
        Assert.Equal(paid, DailyProgress.Win(daily, day));
        Assert.Equal((dayAfter, streakAfter), (daily.dailyDay, daily.dailyStreak));
        Assert.True(DailyProgress.Solved(daily, day));
    }

    [Theory]
    [InlineData(0, 0, D, 0, false)]
    [InlineData(D, 4, D, 4, true)]
    [InlineData(D, 4, D + 1, 4, false)]
    [InlineData(D, 4, D + 2, 0, false)]
    [InlineData(D, 4, D - 3, 4, true)]
    public void The_streak_and_the_day_as_home_shows_them(int dailyDay, int streak, int today, int shown, bool solved)
    {
        var daily = Daily(dailyDay, streak);
        Assert.Equal(shown, DailyProgress.CurrentStreak(daily, today));
        Assert.Equal(solved, DailyProgress.Solved(daily, today));
    }
}

/// <summary>Damaged streak and calendar fields in a stored record: reset (not brought into range), logged, and never paying twice.</summary>
public sealed class DailySaveTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("roost-daily-save-").FullName;

    public DailySaveTests()
    {
        Engine.Reset();
        Debug.EchoToStderr = false;
        Application.persistentDataPath = _dir;
        PlayerPrefs.Open(_dir);
    }

    public void Dispose()
    {
        Engine.Reset();
        Debug.EchoToStderr = true;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("\"giftStreak\":12", "giftStreak", 0)]
    [InlineData("\"giftStreak\":-3", "giftStreak", 0)]
    [InlineData("\"giftStreak\":2.5", "giftStreak", 0)]
    [InlineData("\"giftStreak\":\"lots\"", "giftStreak", 0)]
    [InlineData("\"dailyStreak\":1e12", "dailyStreak", 0)]
    [InlineData("\"dailyStreak\":[1]", "dailyStreak", 0)]
    [InlineData("\"giftDay\":-9", "giftDay", DailyDays.Unknown)]
    [InlineData("\"giftDay\":99999999", "giftDay", DailyDays.Unknown)]
    [InlineData("\"giftDay\":{}", "giftDay", DailyDays.Unknown)]
    [InlineData("\"dailyDay\":\"yesterday\"", "dailyDay", DailyDays.Unknown)]
    [InlineData("\"dailyDay\":null", "dailyDay", 0)]
    public void A_damaged_field_is_reset_logged_and_kept_aside(string member, string field, int expected)
    {
        string stored = "{\"giftDay\":740000,\"giftStreak\":3,\"dailyDay\":740000,\"dailyStreak\":3," + member + "}";
        PlayerPrefs.SetString(Database.Key, "{\"user\":{\"gold\":70}}");
        PlayerPrefs.SetString(DailyData.Key, stored);
        GameData data = Database.LoadData();
        Assert.Equal(expected, Field(data.daily, field));
        Assert.Equal(70, data.user.gold);
        if (member.EndsWith("null", StringComparison.Ordinal)) return;
        Assert.Contains(Debug.History, l => l.Contains("Saved daily data mended on load", StringComparison.Ordinal) && l.Contains(field, StringComparison.Ordinal));
        Assert.Equal(stored, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "daily.corrupt-*.json"))));
        // The mended state is stored: the next start mends nothing again.
        Assert.Equal(expected, Field(Database.LoadData().daily, field));
        Assert.Single(Directory.GetFiles(_dir, "daily.corrupt-*.json"));
    }

    static int Field(DailyData daily, string field) => field switch
    {
        "giftStreak" => daily.giftStreak,
        "dailyStreak" => daily.dailyStreak,
        "giftDay" => daily.giftDay,
        _ => daily.dailyDay,
    };

    [Theory]
    [InlineData("\"giftStreak\":12", "giftStreak", 0)]
    [InlineData("\"dailyDay\":\"yesterday\"", "dailyDay", DailyDays.Unknown)]
    public void A_damaged_field_an_earlier_build_kept_in_the_record_is_reset_as_it_moves(string member, string field, int expected)
    {
        PlayerPrefs.SetString(Database.Key, "{\"user\":{\"gold\":70,\"giftDay\":740000,\"giftStreak\":3,\"dailyDay\":740000,\"dailyStreak\":3," + member + "}}");
        GameData data = Database.LoadData();
        Assert.Equal(expected, Field(data.daily, field));
        Assert.Equal(70, data.user.gold);
        Assert.Contains(Debug.History, l => l.Contains("Saved game data mended on load", StringComparison.Ordinal) && l.Contains(field, StringComparison.Ordinal));
        Assert.DoesNotContain(field, PlayerPrefs.GetString(Database.Key));
        Assert.Equal(expected, Field(Database.LoadData().daily, field));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void Daily_state_that_is_no_record_counts_today_as_had(string stored)
    {
        const int today = 740100;
        PlayerPrefs.SetString(Database.Key, "{\"user\":{\"gold\":70}}");
        PlayerPrefs.SetString(DailyData.Key, stored);
        var data = Database.LoadData();
        Assert.Equal(70, data.user.gold);
        Assert.False(GiftCalendar.CanClaim(data.daily, today));
        Assert.True(DailyProgress.Solved(data.daily, today));
        Assert.Single(Directory.GetFiles(_dir, "daily.corrupt-*.json"));
        Assert.Empty(Directory.GetFiles(_dir, "GameData.corrupt-*.json"));
    }

    [Fact]
    public void A_save_whose_days_were_lost_pays_nothing_more_today_and_goes_on_tomorrow()
    {
        const int today = 740100;
        // Today's gift and puzzle were had; then the save's days were damaged.
        PlayerPrefs.SetString(DailyData.Key, "{\"giftDay\":\"?\",\"giftStreak\":3,\"dailyDay\":-40,\"dailyStreak\":3}");
        var data = Database.LoadData();
        var daily = data.daily;
        Assert.False(GiftCalendar.CanClaim(daily, today));
        Assert.True(DailyProgress.Solved(daily, today));
        Assert.Equal(-1, GiftCalendar.Claim(data, today));
        Assert.Equal(0, DailyProgress.Win(daily, today));
        Assert.Equal(0, data.user.gold);
        Assert.Contains(Debug.History, l => l.Contains("Daily gift: the day of the last claim was lost", StringComparison.Ordinal));
        // Tomorrow both start again from their first day.
        Assert.Equal(0, GiftCalendar.Claim(data, today + 1));
        Assert.Equal(DailyProgress.BASE_GOLD, DailyProgress.Win(daily, today + 1));
        Assert.Equal((1, 1), (daily.giftStreak, daily.dailyStreak));
    }
}
