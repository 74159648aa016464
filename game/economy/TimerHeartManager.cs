using Quimble.Platform;

namespace Quimble.Game.Economy;

/// <summary>The life countdown's display: hours:minutes:seconds left, or the ready sign.</summary>
public sealed class TimerHeartManager : Behaviour
{
    /// <summary>The label that shows the countdown.</summary>
    public Label? text;

    /// <summary>The last countdown value read.</summary>
    public float timer;

    private readonly char[] _digits = new char[16];
    private long _shownSecond = long.MinValue;

    /// <summary>What the display shows for <paramref name="seconds"/> left: "HH:mm:ss", or null for the ready sign.</summary>
    public static string? Format(float seconds)
    {
        if (seconds < 0f)
        {
            return null;
        }

        var buffer = new char[16];
        int length = Write(seconds, buffer);
        return new string(buffer, 0, length);
    }

    protected override void OnUpdate()
    {
        if (RealTimeCounter.instance is not { } counter || text is null)
        {
            return;
        }

        timer = counter.timer;

        // A new text only when the shown second changes: a steady frame builds nothing.
        long second = timer < 0f ? -1 : (long)Math.Floor(timer);
        if (second == _shownSecond)
        {
            return;
        }

        _shownSecond = second;
        text.text = second < 0 ? UiText.Get("READY") : new string(_digits, 0, Write(timer, _digits));
    }

    private static int Write(float seconds, char[] into)
    {
        int hours = (int)Math.Floor(seconds % 216000f / 3600f);
        int minutes = (int)Math.Floor(seconds % 3600f / 60f);
        int secs = (int)Math.Floor(seconds % 60f);
        int at = 0;
        at = Two(hours, into, at);
        into[at++] = ':';
        at = Two(minutes, into, at);
        into[at++] = ':';
        return Two(secs, into, at);
    }

    /// <summary>Two digits; every part is below 60 (the hours wrap every 60 hours).</summary>
    private static int Two(int value, char[] into, int at)
    {
        into[at++] = (char)('0' + (value / 10 % 10));
        into[at++] = (char)('0' + (value % 10));
        return at;
    }
}
