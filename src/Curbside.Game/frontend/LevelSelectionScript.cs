using System.Collections;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Game.Ads;
using Curbside.Game.Controls;
using Curbside.Game.Progress;

namespace Curbside.Game.Frontend;

/// <summary>
/// Fifteen level buttons, the ones above "unlocklevelno" under a lock overlay; a chosen level fills the
/// loading bar and then opens the driving scene. A rewarded video can lift one overlay for this visit.
/// </summary>
public sealed class LevelSelectionScript : Behaviour
{
    /// <summary>The level selection screen created last; the ad manager reports rewarded videos to it.</summary>
    public static LevelSelectionScript? instance;

    public const float LoadingStepSeconds = 0.02f;
    public const float LoadingStep = 0.01f;

    public GameObject? levelsLock;
    public GameObject? lockDialog;
    public GameObject? loading;
    public UiImage? loadingbar;
    public SoundManager? sound;
    public GameObject? TempButton;

    protected override void Awake()
    {
        instance = this;
        ProgressStore.StartLevelSelection(Settings);
        SetLock();
    }

    // A dead screen must not receive a late video result or keep its scene alive.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetLock()
    {
        ProgressStore.OpenFirstLevel(Settings);
        int unlocked = ProgressStore.UnlockLevelNo(Settings);
        if (levelsLock is null) return;
        // Overlays below the unlocked level are left as the scene made them (hidden); this never hides one.
        // Level 1 is open whatever the save says.
        for (int i = Math.Max(unlocked, 1); i < levelsLock.ChildCount; i++)
            levelsLock.GetChild(i).SetActive(true);
    }

    public void LevelSelect(int levelnum)
    {
        sound?.ButtonClickSound();
        ProgressStore.SetLevelNo(Settings, levelnum);
        loading?.SetActive(true);
        StartCoroutine(FillLoadingBar());
    }

    // Each step restarts itself, so a fill starts one fresh routine per 0.02 s until the bar is full.
    private IEnumerator FillLoadingBar()
    {
        yield return new WaitForSeconds(LoadingStepSeconds);
        if (loadingbar is null) yield break;
        if (loadingbar.FillAmount == 1f)
        {
            StopAllCoroutines();
            SceneManager.LoadScene(SceneManager.ActiveSceneIndex + 1);
            yield break;
        }
        loadingbar.FillAmount += LoadingStep;
        StartCoroutine(FillLoadingBar());
    }

    public void LockClicked() => sound?.ButtonClickSound();

    /// <summary>Remembers the pressed overlay and asks for a rewarded video; a finished video lifts it.</summary>
    public void LockClicked(GameObject button)
    {
        TempButton = button;
        AdsManager.instance?.ShowRewardedVideo_Ravel_Callback();
    }

    public void UnLockVideo() => TempButton?.SetActive(false);

    /// <summary>A rewarded video ended without its reward: the screen tells the player why the level stays locked.</summary>
    public event Action<ShowResult>? RewardWithheld;

    public void VideoNotRewarded(ShowResult result) => RewardWithheld?.Invoke(result);

    public void LockDialogeOkBtn(GameObject obj)
    {
        sound?.ButtonClickSound();
        PressFeedback.Press(obj);
        lockDialog?.SetActive(false);
    }

    public void ButtonPressed(GameObject obj)
    {
        sound?.ButtonClickSound();
        PressFeedback.Press(obj);
    }

    public void BackClicked(GameObject obj)
    {
        sound?.ButtonClickSound();
        PressFeedback.Press(obj);
        SceneManager.LoadScene(SceneManager.ActiveSceneIndex - 1);
    }

    public void ButtonReleased(GameObject obj) => PressFeedback.Release(obj);
}
