/*
 * Builds the queue of reminders that MobileNotificationRegister later hands to the notification
 * service. Titles and texts sit in two parallel arrays; a fill shuffles their shared indices,
 * takes the first 15 and gives each a time counted from the launch. The entries go into the list
 * held by MobileNotificationRegister, whose EnsureQueueFilled guards against a second fill. The
 * fill has to come before RegistMobileNotification, which schedules only what the list holds at
 * that moment.
 */
using Kestrilon.Core;
using Kestrilon.Util;

/// <summary>The reminder texts and the queue of reminders filled once when the app starts.</summary>
public static class LocalPushMsg
{
    public const string TITLE_1 = "🏆 Time to Race!";
    public const string TITLE_2 = "🚨 City Finals Alert!";
    public const string TITLE_3 = "🔥 Boost Your Speed!";
    public const string TITLE_4 = "🛹 New Tricks Available!";
    public const string TITLE_5 = "🌟 Race Day Ready!";
    public const string TITLE_6 = "🎿 Master the Mountain!";
    public const string TITLE_7 = "🛹 Show Your Skills!";
    public const string TITLE_8 = "🏆 Champion Awaits!";
    public const string TITLE_9 = "🚀 New Challenges!";
    public const string TITLE_10 = "🏆 First Place Glory!";
    public const string TITLE_11 = "🔥 Turn up the Heat!";
    public const string TITLE_12 = "🏁 Time to Compete!";
    public const string TITLE_13 = "🔧 Staff Upgrades!";
    public const string TITLE_14 = "🎯 Aim for 1st Place!";
    public const string TITLE_15 = "🍀 Your lucky day is coming!";
    public const string TITLE_16 = "🌲 Race in the Wild!";
    public const string TITLE_17 = "\uFE0F🏙\uFE0F City Challenge Begins!";
    public const string TITLE_18 = "🔥 Let's do this together!";
    public const string TITLE_19 = "🌪\uFE0F Spin to Win!";
    public const string TITLE_20 = "🏅 Ready to Skate?";

    public const string CONTENTS_1 = "Skate your way to 1st place! 🛹";
    public const string CONTENTS_2 = "The city race starts now! 🏙\uFE0F";
    public const string CONTENTS_3 = "Power up and race faster! ⚡";
    public const string CONTENTS_4 = "Learn new skating moves today! ✨";
    public const string CONTENTS_5 = "Beat the competition in the mountains! 🏔\uFE0F";
    public const string CONTENTS_6 = "Expand your business globally and reach new markets!";
    public const string CONTENTS_7 = "Win first place with epic tricks! 🤩";
    public const string CONTENTS_8 = "Dominate the competition and win! 🥇";
    public const string CONTENTS_9 = "New challenges have arrived! Return to prove your skills!";
    public const string CONTENTS_10 = "Skate to victory and claim your prize! 🎉";
    public const string CONTENTS_11 = "Win big in the city race! 🏆";
    public const string CONTENTS_12 = "What will you spend on them! 💵";
    public const string CONTENTS_13 = "Race through the city streets now! 🚨";
    public const string CONTENTS_14 = "Take the lead in the big race! 🛹";
    public const string CONTENTS_15 = "A daily challenge awaits!";
    public const string CONTENTS_16 = "Your Offline Rewards are nearly full! Let's collect them now!";
    public const string CONTENTS_17 = "Show off your moves downtown! 🚀";
    public const string CONTENTS_18 = "Earn rewards by winning the race! 🏆";
    public const string CONTENTS_19 = "Try new tricks in the competition! 🌟";
    public const string CONTENTS_20 = "Prove you’re the best skater in the world! 🛹";

    /// <summary>
    /// Position ties a title to its text: entry i here goes with entry i of the contents array, so
    /// add, remove or reorder in both together. The fill needs at least 15 entries.
    /// </summary>
    private static readonly string[] _titles =
    {
        TITLE_1, TITLE_2, TITLE_3, TITLE_4, TITLE_5, TITLE_6, TITLE_7, TITLE_8, TITLE_9, TITLE_10,
        TITLE_11, TITLE_12, TITLE_13, TITLE_14, TITLE_15, TITLE_16, TITLE_17, TITLE_18, TITLE_19, TITLE_20,
    };

    /// <summary>
    /// Indexed with positions drawn from the titles' length, so a shorter array here could throw
    /// during the fill.
    /// </summary>
    private static readonly string[] _contents =
    {
        CONTENTS_1, CONTENTS_2, CONTENTS_3, CONTENTS_4, CONTENTS_5, CONTENTS_6, CONTENTS_7, CONTENTS_8, CONTENTS_9, CONTENTS_10,
        CONTENTS_11, CONTENTS_12, CONTENTS_13, CONTENTS_14, CONTENTS_15, CONTENTS_16, CONTENTS_17, CONTENTS_18, CONTENTS_19, CONTENTS_20,
    };

    /// <summary>Fills the reminder queue: 15 of the 20 pairs at random, at fixed offsets from now. Runs once when the app starts.</summary>
    public static void RegistMobileNotifications() => RegistMobileNotifications(DateTime.Now);

    /// <summary>Fills the queue as a launch at the given local time does.</summary>
    internal static void RegistMobileNotifications(DateTime now)
    {
        // Starts as 0 to 19 in order, so that after the shuffle each index still occurs once and
        // no pair is queued twice.
        var indices = new int[_titles.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = i;
        }
        indices.ShuffleIntArray();
        // Wall-clock noon of the next calendar day, whatever the launch hour: launches at 00:10
        // and 23:50 on the 1st both give the 2nd at 12:00.
        var tomorrowNoon = now.Date.AddDays(1).AddHours(12);
        // This is the run's shared list, and the loop only appends: a second call would add 15
        // more reminders.
        var list = MobileNotificationRegister.notificationMessageList;
        for (int m = 0; m < 15; m++)
        {
            // For a launch on the 1st at 10:00, slots 0 and 1 fall at 13:00 and 22:00 that day,
            // slots 2 to 8 at noon on the 2nd to the 8th, and slots 9 to 14 at 18:00 on the 4th,
            // 6th and so on to the 14th. The times therefore don't rise through the list: slot 9
            // is due before slot 8.
            DateTime at = m switch
            {
                0 => now.AddHours(3),
                1 => now.AddHours(12),
                2 => tomorrowNoon,
                <= 8 => tomorrowNoon.AddDays(m - 2),
                _ => tomorrowNoon.AddHours(6).AddDays((m - 8) * 2),
            };
            // One index picks both title and text, which keeps the pair together.
            int p = indices[m];
            list.Add(new MobileNotificationRegister.NotificationMessage { title = _titles[p], msg = _contents[p], tm = at });
        }
    }
}
