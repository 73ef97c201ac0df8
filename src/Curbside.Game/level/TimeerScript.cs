using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Ui;
using Curbside.Game.Progress;

namespace Curbside.Game.Level;

/// <summary>
/// The level clock: from 9:59 once a control mode is chosen, in scene time. Each minute counts 59 down to
/// just below 1, so the clock runs out after 580 s and the level fails 1.2 s later.
/// </summary>
public sealed class TimeerScript : Behaviour
{
    public int min = 9;
    public float sec = 59f;
    public GameObject? time;
    public GameCompleteScript? gamecond;
    public GameObject? controls;

    private bool _firstEnableDone;
    private bool _ranOut;
    private string? _shownText;
    private int _shownMin = -1, _shownSec = -1;

    protected override void OnEnable()
    {
        if (_firstEnableDone) return;
        _firstEnableDone = true;
        settime();
    }

    public void settime()
    {
        min = 9;
        sec = 59f;
    }

    protected override void Update()
    {
        if (!Constants.starttime || _ranOut) return;

        sec -= Time.DeltaTime;
        // A frame longer than a second can carry sec below 0; treating that as 0 keeps the clock from
        // skipping the minute change (or the run-out) and counting down forever.
        int s = Math.Max(0, (int)sec);
        if (min == 0 && s == 0)
        {
            _ranOut = true;
            controls?.SetActive(false);
            if (gamecond is not null) StartCoroutine(gamecond.gameFail());
        }
        else if (s == 0)
        {
            min--;
            sec = 59f;
            s = 59;
        }
        var display = time?.GetComponent<UiText>();
        if (display is not null) Show(display, s);
    }

    // The text changes once a second: build it only then, not every frame.
    private void Show(UiText display, int s)
    {
        if (min != _shownMin || s != _shownSec || !ReferenceEquals(display.Text, _shownText))
        {
            _shownText = ClockText(min, s);
            _shownMin = min;
            _shownSec = s;
        }
        display.Text = _shownText;
    }

    // Every text the clock can show (09 : 59 down to 00 : 00), made once: a new string each second would be the
    // driving scene's only steady garbage.
    private static readonly string[] ClockTexts = MakeClockTexts();

    private static string[] MakeClockTexts()
    {
        var texts = new string[10 * 60];
        for (int m = 0; m < 10; m++)
            for (int sec = 0; sec < 60; sec++) texts[m * 60 + sec] = Format(m, sec);
        return texts;
    }

    private static string ClockText(int minutes, int seconds)
        => minutes is >= 0 and < 10 && seconds is >= 0 and < 60 ? ClockTexts[minutes * 60 + seconds] : Format(minutes, seconds);

    internal static string Format(int minutes, int seconds)
        => "0" + minutes.ToString(CultureInfo.InvariantCulture)
           + (seconds <= 9 ? " : 0" : " : ")
           + seconds.ToString(CultureInfo.InvariantCulture);
}
