using Quimble.Platform;
using Quimble.Game.Economy;
using Quimble.Game.Core.State;

namespace Quimble.Game.Core;

/// <summary>
/// The level countdown: remaining time shown as hours, minutes and seconds, and the time-up panel
/// opened once when it runs out. Counts game time, so an open panel freezes it.
/// </summary>
public class TimeManager : Behaviour, ICountdown
{
    private const double RunOutAt = 0.09;

    private static readonly string[] TwoDigits = MakeTwoDigits();

    /// <summary>Display texts by whole second, up to the longest countdown, made once when first shown.</summary>
    private static readonly string?[] Shown = new string?[(int)LengthFor(int.MaxValue) + 1];

    /// <summary>Where the remaining time is shown.</summary>
    public Label? text;

    /// <summary>The countdown every other part of the game uses; set when it starts.</summary>
    public static TimeManager? instance
    {
        get => WalletLinks.countdown as TimeManager;
        set => WalletLinks.countdown = value;
    }

    /// <summary>The time-up panel.</summary>
    public Shop? shop;

    /// <summary>Remaining time in seconds.</summary>
    public float theTime = 20f;

    /// <summary>Seconds of countdown per second of game time.</summary>
    public float speed = 1f;

    /// <summary>The countdown runs.</summary>
    public bool playing = true;

    /// <summary>The time-up panel has been opened for this countdown.</summary>
    public bool onlyOnce = false;

    private int _shownSeconds = -1;

    /// <summary>Countdown length in seconds for a level's build index.</summary>
    public static float LengthFor(int level) => level switch
    {
        <= 6 => 60f,
        <= 10 => 90f,
        <= 15 => 120f,
        <= 20 => 180f,
        _ => 300f,
    };

    /// <summary>The display of a remaining time: hours, minutes and seconds, two digits each.</summary>
    public static string Format(float seconds)
    {
        // A last frame can take the time a little below zero; the display stops at zero.
        float t = Math.Max(0f, seconds);
        int hours = (int)Math.Floor(t % 216000f / 3600f);
        int minutes = (int)Math.Floor(t % 3600f / 60f);
        int secs = (int)Math.Floor(t % 60f);
        return Digits(hours) + ":" + Digits(minutes) + ":" + Digits(secs);
    }

    protected override void OnStart()
    {
        instance = this;
        SetTime();
        onlyOnce = false;
    }

    protected override void OnUpdate()
    {
        if (!playing)
        {
            return;
        }

        if ((double)theTime > RunOutAt)
        {
            theTime -= Time.deltaTime * speed;
            Show();
        }

        if ((double)theTime <= RunOutAt && !onlyOnce)
        {
            onlyOnce = true;
            if (shop is not null && !shop.destroyed)
            {
                shop.OpenShop();
            }
            else
            {
                Log.Warning("TimeManager: there is no time-up panel to open");
            }

            Log.Error("SE DEBE ABRIR VENTANA");
        }
    }

    /// <summary>Restarts the countdown at the full length for the level being played.</summary>
    public void SetTime()
    {
        theTime = LengthFor(Nivel.level);
        playing = true;
        onlyOnce = false;
    }

    public void ClickPlay() => playing = true;

    public void ClickStop() => playing = false;

    private void Show()
    {
        if (text is null)
        {
            return;
        }

        // The display depends on the whole seconds only: the label changes once a second, to a text made once.
        int whole = (int)Math.Floor(Math.Max(0f, theTime));
        if (whole == _shownSeconds && text.text.Length > 0)
        {
            return;
        }

        _shownSeconds = whole;
        if (whole < Shown.Length)
        {
            text.text = Shown[whole] ??= Format(whole);
        }
        else
        {
            text.text = Format(theTime);
        }
    }

    private static string Digits(int value) => value is >= 0 and < 100 ? TwoDigits[value] : value.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    private static string[] MakeTwoDigits()
    {
        var digits = new string[100];
        for (int i = 0; i < digits.Length; i++)
        {
            digits[i] = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }

        return digits;
    }
}
