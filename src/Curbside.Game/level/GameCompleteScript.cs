using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;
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

    public void LevelFail()
    {
        if (done) return;
        generalcontrols?.SetActive(false);
        Log.Info("level Fail");
        LevelFailDialog?.SetActive(true);
        AdsManager.instance?.ShowAdMobInterstitial();
        TimeScaleRule.Freeze(Time);
        done = true;
    }

    public void TimeUp()
    {
        if (done) return;
        generalcontrols?.SetActive(false);
        Log.Info("Time up");
        LevelFailDialog?.SetActive(true);
        TimeScaleRule.Freeze(Time);
        done = true;
        AdsManager.instance?.ShowAdMobInterstitial();
    }

    /// <summary>The delayed failure; the caller decides which component runs it.</summary>
    public IEnumerator gameFail()
    {
        yield return new WaitForSeconds(DelayedFailSeconds);
        LevelFail();
    }
}
