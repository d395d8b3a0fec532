/*
 * Boots the game with a stored language code and checks that a notification's message is already
 * in that language once it is scheduled.
 */
using Tavelko.Services;

namespace Tavelko.Tests.Languages;

/// The reminders the game leaves for later are written in the language in use when they are made.
public class ReminderLanguageTests
{
    [Theory]
    [InlineData("en", "The Zuvia are bored, come back today for a run with her!", "Your Free Reward is ready to open!")]
    [InlineData("vi", "Zuvia đang buồn chán, hôm nay hãy quay lại chạy cùng cô ấy nhé!", "Phần thưởng miễn phí của bạn đã sẵn sàng để mở!")]
    public void RemindersAreWrittenInTheLanguageInUse(string code, string reminder, string reward)
    {
        using var g = Tavelko.Tests.Services.Services.Boot(prefs: p => p.SetString(Tavelko.Lang.Languages.PrefKey, code));
        g.Frames(2);
        var json = g.Game.GetmyJson.Instance!;
        json.ScheduleCustom(5);
        Assert.Equal(reminder, g.Game.LocalNotifications.Get(json.m_id)!.message);
        // The custom reminder above is looked up by the id left in m_id, this reward notice by the
        // fixed id 1.
        json.sentrewaeddailynotify();
        Assert.Equal(reward, g.Game.LocalNotifications.Get(1)!.message);
    }
}
