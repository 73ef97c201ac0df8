using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Game.Progress;

namespace Curbside.Game.Level;

/// <summary>
/// Sets a level up once per driving-scene load: cash display, one pick-up and one hidden drop-off spot drawn
/// from the city and off-road parking sets, and the objective dialog.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public const string DropOffSpriteName = "red-dot";

    public GameObject? objectivedialoge;
    public GameObject? parkingpos;
    public GameObject? offroadparkingpos;
    public UiText? cashtext;
    public int rand;

    /// <summary>The drop-off spot of the current level; outlives the scene until the next set-up clears it.</summary>
    public static GameObject? lastparking;

    /// <summary>The pick-up spot drawn by this load's set-up; none before it ran or outside the level table.</summary>
    public GameObject? PickupSpot { get; private set; }

    // Start rather than OnEnable: the draws then see a fully woken scene, whatever order it was built in.
    protected override void Start() => SetUp();

    private void SetUp()
    {
        lastparking = null;
        if (cashtext is not null) cashtext.Text = ProgressStore.CashText(Settings);

        var pickup = LevelTable.PickupOf(ProgressStore.LevelNo(Settings));
        if (pickup == PickupSet.None) return;

        objectivedialoge?.SetActive(true);
        bool cityIsDropOff = pickup == PickupSet.Offroad;
        SetCityParking(1, cityIsDropOff);
        SetOffroadParking(1, !cityIsDropOff);
    }

    public void SetCityParking(int num, bool isactive) => DrawSpots(parkingpos, num, isactive);

    public void SetOffroadParking(int num, bool isactive) => DrawSpots(offroadparkingpos, num, isactive);

    private void DrawSpots(GameObject? set, int num, bool isactive)
    {
        if (set is null) return;
        for (int i = 0; i < num; i++)
        {
            rand = Engine.Random.Next(set.ChildCount);
            var spot = set.GetChild(rand);
            spot.SetActive(true);
            if (isactive) lastparking = spot;
            else PickupSpot = spot;
            // Detached so a further draw cannot pick the same spot again.
            spot.Transform.SetParent(null, keepWorld: true);
        }
        if (isactive && lastparking is not null) HideAsDropOff(lastparking);
    }

    private void HideAsDropOff(GameObject spot)
    {
        var sprite = Engine.Sprites.Load(DropOffSpriteName);
        var display = spot.ChildCount > SceneContract.SpotMarker1 ? spot.GetChild(SceneContract.SpotMarker1).GetComponent<SpriteRenderer>() : null;
        if (sprite is null) Log.Warning($"Sprite \"{DropOffSpriteName}\" is missing; the drop-off marker keeps its own sprite.");
        else if (display is not null) display.Sprite = sprite;
        spot.SetActive(false);
    }
}
