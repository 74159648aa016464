using System.Globalization;
using Quimble.Platform;
using Quimble.Game.Platform;
using Quimble.Game.Core;
using Quimble.Game.Core.State;

namespace Quimble.Game.Economy;

/// <summary>
/// The life clock's date store: keeps the start date of the current regeneration period in the
/// preference store and measures the seconds since it.
/// </summary>
public sealed class HeartManager : Behaviour
{
    public const string SavedDateKey = "lastSavedDate1";

    /// <summary>What a missing saved date reads as: one tick after year 1 began.</summary>
    private const string FirstLaunchValue = "1";

    /// <summary>The date store created last.</summary>
    public static ref HeartManager? instance => ref GameSession.Current.Slot<HeartManager, HeartManager?>();

    /// <summary>Preference key of the saved start date.</summary>
    public string saveLocation = SavedDateKey;

    /// <summary>The current time as taken by the last <see cref="CheckDate"/>.</summary>
    public DateTime currentDate;

    /// <summary>Seconds from the saved start date to now; negative when the saved date lies ahead.</summary>
    public float CheckDate()
    {
        currentDate = Now();
        DateTime saved = ReadSavedDate();
        return (float)((currentDate.Ticks - saved.Ticks) / (double)TimeSpan.TicksPerSecond);
    }

    /// <summary>Starts a new period now.</summary>
    public void SaveDate()
    {
        long value;
        DateTime now;
        if (NetworkTimeLoaded(out WorldTimeAPI? network))
        {
            now = network.GetCurrentDateTime();
            value = SavedDate.EncodeWallClock(now);
        }
        else
        {
            DateTime utc = Time.UtcNow;
            TimeSpan offset = DeviceTime.OffsetAt(utc);
            now = DeviceTime.Shift(utc, offset);
            value = SavedDate.EncodeLocal(now, offset);
        }

        Preferences.SetString(saveLocation, value.ToString(CultureInfo.InvariantCulture));
        Log.Info("Saving this date to player prefs: " + now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }

    /// <summary>The network clock's time once it has answered, otherwise the device's local time.</summary>
    internal static DateTime Now()
        => NetworkTimeLoaded(out WorldTimeAPI? network) ? network.GetCurrentDateTime() : DeviceTime.LocalNow();

    protected override void OnCreated()
    {
        instance = this;
        saveLocation = SavedDateKey;
    }

    private static bool NetworkTimeLoaded([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out WorldTimeAPI? network)
    {
        network = WorldTimeAPI.Instance;
        return network is { IsTimeLodaed: true };
    }

    /// <summary>
    /// The saved start date; a missing key reads as "1" (one tick after year 1 began). A value that is
    /// not a decimal date, or a date no clock of this game can have saved (before 2000, after 2199), is
    /// reported and read the same way, so the life shows as ready.
    /// </summary>
    private DateTime ReadSavedDate()
    {
        string text = Preferences.GetString(saveLocation, FirstLaunchValue);
        if (text == FirstLaunchValue)
        {
            return new DateTime(1L);
        }

        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value)
            && SavedDate.TryDecode(value, DeviceTime.OffsetAt, out DateTime saved))
        {
            if (PlausibleDate.Is(saved))
            {
                return saved;
            }

            Log.Warning("the saved life period start under " + saveLocation + " lies out of range (" + saved.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + "); the period counts as over");
            return new DateTime(1L);
        }

        Log.Warning("the saved life period start under " + saveLocation + " is not a date; the period counts as over");
        return new DateTime(1L);
    }
}
