using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Game.Ads;
using Curbside.Game.Progress;

namespace Curbside.Game.Level;

/// <summary>Ends a level exactly once: the first of completion, failure and time-up wins; later calls do nothing.</summary>
public sealed class GameCompleteScript : Behaviour
{
    public const float DelayedFailSeconds = 1.2f;

    public GameObject? LevelCompDialog;
    public GameObject? LevelFailDialog;
    public bool done;
    public GameObject? generalcontrols;

    /// <summary>Why the level failed; <see cref="FailReason.None"/> until it has.</summary>
    public FailReason Reason { get; private set; }
    /// <summary>The fail dialog's line that names the reason.</summary>
    public UiText? FailReasonText { get; set; }

    private bool _firstEnableDone;

    protected override void OnEnable()
    {
        if (_firstEnableDone) return;
        _firstEnableDone = true;
        done = false;
    }

    public void LevelComplete()
    {
        if (done) return;
        generalcontrols?.SetActive(false);
        Log.Info("level complete");
        Constants.LevelOver = true;
        LevelCompDialog?.SetActive(true);
        ProgressStore.CompleteLevel(Settings);
        AdsManager.instance?.ShowAppLovinInterstitial();
        TimeScaleRule.Freeze(Time);
        done = true;
    }

    public void LevelFail() => LevelFail(FailReason.None);

    /// <summary>The failure with its cause, for the dialog; the log line stays the same for every cause.</summary>
    public void LevelFail(FailReason reason)
    {
        if (done) return;
        generalcontrols?.SetActive(false);
        Log.Info("level Fail");
        ShowFailDialog(reason);
        AdsManager.instance?.ShowAdMobInterstitial();
        TimeScaleRule.Freeze(Time);
        done = true;
    }

    public void TimeUp()
    {
        if (done) return;
        generalcontrols?.SetActive(false);
        Log.Info("Time up");
        ShowFailDialog(FailReason.TimeUp);
        TimeScaleRule.Freeze(Time);
        done = true;
        AdsManager.instance?.ShowAdMobInterstitial();
    }

    /// <summary>The delayed failure after the clock ran out; the caller decides which component runs it.</summary>
    public IEnumerator gameFail()
    {
        yield return new WaitForSeconds(DelayedFailSeconds);
        LevelFail(FailReason.TimeUp);
    }

    private void ShowFailDialog(FailReason reason)
    {
        Reason = reason;
        if (FailReasonText is not null) FailReasonText.Text = FailReasons.Message(reason);
        LevelFailDialog?.SetActive(true);
    }
}
