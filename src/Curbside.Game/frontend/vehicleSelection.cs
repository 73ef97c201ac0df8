using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Ui;
using Curbside.Game.Ads;
using Curbside.Game.Controls;
using Curbside.Game.Progress;

namespace Curbside.Game.Frontend;

/// <summary>
/// The garage: browse the showroom models, buy with cash, go on with an owned vehicle. Exactly one child of
/// <see cref="vehicle"/> is shown, the one at <see cref="vehiclecount"/>.
/// </summary>
public sealed class vehicleSelection : Behaviour
{
    public GameObject? vehicle;
    public int vehiclecount;
    public int[] vehicleprices = Array.Empty<int>();
    public GameObject? vehiclelock;
    public GameObject? Buybtn;
    public GameObject? SelectBtn;
    public UiText? vehicleprice;
    public UiText? cashtext;
    public GameObject? lockedDialoge;
    public SoundManager? sound;

    /// <summary>Buy was pressed without enough cash; the amount still missing, so the garage can say so.</summary>
    public event Action<int>? CashShort;

    protected override void Awake()
    {
        ProgressStore.StartGarage(Settings);
        setcash();
        SetLock();
    }

    public void setcash()
    {
        if (cashtext is not null) cashtext.Text = ProgressStore.CashText(Settings);
    }

    public void SetLock()
    {
        if (vehicle is null) return;
        for (int i = 0; i < vehicle.ChildCount; i++)
        {
            if (!vehicle.GetChild(i).ActiveSelf) continue;
            bool owned = ProgressStore.IsOwned(Settings, i);
            Buybtn?.SetActive(!owned);
            vehiclelock?.SetActive(!owned);
            SelectBtn?.SetActive(owned);
            // Only a locked vehicle's price matters; an owned one keeps whatever the label held.
            if (!owned && vehicleprice is not null)
                vehicleprice.Text = PriceAt(vehiclecount).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void NextVehicle(GameObject button) => Browse(button, forward: true);

    public void PrevVehicle(GameObject button) => Browse(button, forward: false);

    private void Browse(GameObject button, bool forward)
    {
        sound?.ButtonClickSound();
        PressFeedback.Press(button);
        if (vehicle is null || vehicle.ChildCount == 0) return;
        int n = vehicle.ChildCount;
        vehicle.GetChild(vehiclecount).SetActive(false);
        if (forward) vehiclecount = vehiclecount + 1 > n - 1 ? 0 : vehiclecount + 1;
        else vehiclecount = vehiclecount - 1 < 0 ? n - 1 : vehiclecount - 1;
        vehicle.GetChild(vehiclecount).SetActive(true);
        // Stored at once even when not owned; only Play insists on ownership.
        ProgressStore.SetVehicle(Settings, vehiclecount);
        SetLock();
    }

    public void BuyBtn(GameObject button)
    {
        sound?.ButtonClickSound();
        int price = PriceAt(vehiclecount);
        if (!ProgressStore.TryPurchase(Settings, vehiclecount, price))
        {
            CashShort?.Invoke(price - ProgressStore.Cash(Settings));
            return;
        }
        setcash();
        SetLock();
    }

    public void Locked(GameObject button)
    {
        PressFeedback.Press(button);
        if (lockedDialoge is { ChildCount: > 0 }) lockedDialoge.GetChild(0).SetActive(true);
    }

    public void lockedOKBtn(GameObject button)
    {
        PressFeedback.Press(button);
        if (lockedDialoge is null) return;
        var image = lockedDialoge.GetComponent<UiImage>();
        if (image is not null) image.Enabled = false;
        if (lockedDialoge.ChildCount > 0) lockedDialoge.GetChild(0).SetActive(false);
    }

    public void Play(GameObject button)
    {
        sound?.ButtonClickSound();
        PressFeedback.Press(button);
        if (vehiclelock is { ActiveSelf: true }) return;
        SceneManager.LoadScene(SceneManager.ActiveSceneIndex + 1);
        AdsManager.instance?.ShowAppLovinInterstitial();
    }

    public void Back(GameObject button)
    {
        sound?.ButtonClickSound();
        PressFeedback.Press(button);
        SceneManager.LoadScene(SceneManager.ActiveSceneIndex - 1);
    }

    public void ButtonReleased(GameObject button) => PressFeedback.Release(button);

    // A price list shorter than the showroom would otherwise crash a button handler; treat it as unbuyable.
    private int PriceAt(int index) => index >= 0 && index < vehicleprices.Length ? vehicleprices[index] : int.MaxValue;
}
