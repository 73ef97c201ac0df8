using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Files;
using Curbside.Engine.Input;
using Curbside.Game.Ads;
using Curbside.Game.Controls;
using Curbside.Game.Progress;

namespace Curbside.Game.Frontend;

/// <summary>The main menu: splash once per run, Play, store and policy links, the exit dialog.</summary>
public sealed class MainMenuScipt : Behaviour
{
    public const float SplashSeconds = 4f;

    public SoundManager? sound;
    public GameObject? splash;
    public GameObject? exit;

    protected override void Awake()
    {
        // The driving scene clears the flag, so the splash returns after a level but not after the garage.
        if (Constants.splashactive) return;
        Constants.splashactive = true;
        splash?.SetActive(true);
        StartCoroutine(HideSplashLater());
    }

    // The seconds count only while the splash can be seen: an advert over the menu (the one a level's
    // Main menu button asks for on its way here) must not use them up unseen.
    private IEnumerator HideSplashLater()
    {
        float seen = 0f;
        while (seen < SplashSeconds)
        {
            yield return null;
            if (!Input.Blocked) seen += Time.DeltaTime;
        }
        splash?.SetActive(false);
    }

    protected override void Update()
    {
        // Only a phone has a system back key; on a desktop Escape means nothing here.
        if (Input.Platform != RuntimePlatform.Android) return;
        if (!Input.GetKeyDown(Key.Escape)) return;
        exit?.SetActive(true);
        AdsManager.instance?.ShowAppLovinInterstitial();
    }

    public void PlayClicked(GameObject button)
    {
        PressFeedback.Press(button);
        sound?.ButtonClickSound();
        SceneManager.LoadScene(SceneIndex.Garage);
        AdsManager.instance?.ShowChartBoost();
    }

    public void MoreApps(GameObject button)
    {
        PressFeedback.Press(button);
        sound?.ButtonClickSound();
        OpenLink(LinkSettings.DeveloperPage);
    }

    public void feedBack(GameObject button)
    {
        PressFeedback.Press(button);
        sound?.ButtonClickSound();
        OpenLink(LinkSettings.GameStorePage);
    }

    public void ExitYes()
    {
        sound?.ButtonClickSound();
        SceneManager.Quit();
    }

    public void ExitNo()
    {
        sound?.ButtonClickSound();
        exit?.SetActive(false);
    }

    public void PrivacyPolicy() => OpenLink(LinkSettings.PrivacyPolicy);

    public void buttonUnPress(GameObject button) => PressFeedback.Release(button);

    private void OpenLink(string address) => Engine.Services.Get<IUrlOpener>()?.Open(address);
}
