/*
 * Receives the calls of the driving scene's on-screen controls and turns them into values on the
 * vehicle's VehicleStandardInput, sounds, panel switches and scene loads. setDefaultControls
 * supplies the vehicle's input, brake lights and signal lamps; while these are null, the handlers
 * still run but skip the writes that need them. Pedal handlers also set racePressed and
 * brakePressed, which Update reads to tilt the pedals. The indicator handlers share one toggle,
 * isactive, and one self-restarting blink coroutine. The menu handlers share the global time
 * scale, which pausing sets to 0 and the ways out of a pause set back to 1.
 */
using System.Collections;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Files;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Timing;
using Curbside.Game.Ads;
using Curbside.Game.Progress;

namespace Curbside.Game.Controls;

/// <summary>
/// The driving scene's control panel: pedals, gear, steering buttons, control-mode choice and the in-level
/// menus. It never drives the kit itself; every request is a write into the vehicle's input bridge.
/// </summary>
public sealed class GameControl : Behaviour
{
    private const float PressedScale = 0.8f;
    private const float PedalMaxTilt = 40f;
    /// <summary>
    /// Share of PedalMaxTilt added per frame: 40 * 0.03 = 1.2 for the race pedal, 40 * 0.06 = 2.4
    /// for the brake, so the brake goes down in half the frames.
    /// </summary>
    private const float RaceTiltFactor = 0.03f;
    private const float BrakeTiltFactor = 0.06f;

    public VehicleStandardInput? vehiclecontrols;
    public GameObject? gearNeutral;
    public GameObject? gearDrive;
    public GameObject? gearReverse;
    public GameObject? controldialoge;
    public GameObject? steerBtncontrols;
    /// <summary>Panel of the steering wheel; not the run flag of the same name.</summary>
    public GameObject? steercontrols;
    /// <summary>0 drive, 1 reverse.</summary>
    public int gearNo;
    public SoundManager? sound;
    public GameObject? backlights;
    public GameObject? carsignals;
    public GameObject? generalcontrols;
    /// <summary>
    /// When false, the race pedal means forward and reverse has a button of its own; when true, the
    /// active gear object decides which way the race pedal drives.
    /// </summary>
    public bool isGear;
    public GameObject? pauseDialoge;
    public GameObject? ObjectiveDialoge;
    public GameObject? leftSignalActiveBtn;
    public GameObject? rightSignalActiveBtn;
    public GameObject? parkingSignalActiveBtn;
    public GameObject? race;
    public bool racePressed;
    public GameObject? Brake;
    public bool brakePressed;
    /// <summary>
    /// True while an indicator is meant to blink; ResetSignalLights flips it on each call.
    /// </summary>
    public bool isactive;

    protected override void Start() => AdsManager.instance?.ShowRavelAd();

    protected override void Update()
    {
        AnimatePedal(race, racePressed, RaceTiltFactor);
        AnimatePedal(Brake, brakePressed, BrakeTiltFactor);
    }

    // Per frame, not per second: the tilt goes on while paused.
    private static void AnimatePedal(GameObject? pedal, bool pressed, float factor)
    {
        if (pedal is null) return;
        var t = pedal.Transform;
        if (!pressed)
        {
            // A released pedal snaps back in one frame; only the way down is animated.
            t.Rotation = Quaternion.Identity;
            return;
        }
        // The limit is tested before the step, so the last step may pass it: at 1.2 a frame the
        // tilt reads 39.6 after 33 frames, gets one more step to 40.8, and then holds.
        if (t.LocalEulerAngles.X <= PedalMaxTilt)
            t.RotateLocal(Vector3.UnitX, MathUtil.LerpAngle(0f, PedalMaxTilt, factor));
    }

    /// <summary>
    /// Call this for the vehicle to be driven before its pedals or indicators are used. The signal
    /// code relies on the order of children under "carsignals": 0 is the right lamp group, 1 the
    /// left.
    /// </summary>
    public void setDefaultControls(GameObject vehicle)
    {
        vehiclecontrols = vehicle.GetComponent<VehicleStandardInput>();
        backlights = vehicle.FindChild("backlights");
        carsignals = vehicle.FindChild("carsignals");
    }

    // ---- Pedals and gear ----

    public void GearPress()
    {
        Click();
        // Steps 0, 1, 0 and so on. The pedal handler looks at which gear object is active, not at
        // this number, so the two must change together. A race pedal already held keeps its old
        // input until it is pressed again.
        gearNo = gearNo == 1 ? 0 : gearNo + 1;
        if (gearNo == 0)
        {
            Log.Info("1");
            gearNeutral?.SetActive(false);
            gearDrive?.SetActive(true);
            gearReverse?.SetActive(false);
        }
        else if (gearNo == 1)
        {
            gearNeutral?.SetActive(false);
            gearDrive?.SetActive(false);
            gearReverse?.SetActive(true);
        }
    }

    public void ButtonReleased(GameObject button) => Unpress(button);

    /// <summary>The objective or steering dialog is up: the level waits for the player's choice.</summary>
    public bool ChoosingControls => ObjectiveDialoge is { ActiveInHierarchy: true } || controldialoge is { ActiveInHierarchy: true };

    public void RaceButtonPressed()
    {
        Log.Info("race button clicked");
        var input = vehiclecontrols;
        if (!isGear)
        {
            if (input is not null) input.forwardInput = 1f;
        }
        else if (gearDrive is { ActiveSelf: true })
        {
            // One press, one line: a second copy of the same text here only doubled the log.
            if (input is not null) input.forwardInput = 1f;
        }
        else if (gearReverse is { ActiveSelf: true })
        {
            // In reverse gear the same pedal drives backwards, so any forward request is cleared
            // first.
            if (input is not null) { input.forwardInput = 0f; input.reverseInput = 1f; }
        }
        else
        {
            Log.Info("race button clicked 000000");
            // Neither drive nor reverse is showing: the vehicle gets no drive, though the pedal
            // still tilts.
            if (input is not null) { input.forwardInput = 0f; input.reverseInput = 0f; }
        }
        racePressed = true;
    }

    public void RaceButtonReleased()
    {
        if (vehiclecontrols is { } input)
        {
            input.forwardInput = 0f;
            // Only with gears can the race pedal have written reverseInput. Without them the value
            // belongs to the reverse button, and clearing it here would cut off a reverse still
            // being held.
            if (isGear) input.reverseInput = 0f;
        }
        racePressed = false;
    }

    public void ReverseButtonPressed()
    {
        Log.Info("reverse button clicked");
        if (vehiclecontrols is { } input)
        {
            // Drops a race request still in force, so the input does not ask for both directions
            // at once.
            input.forwardInput = 0f;
            input.reverseInput = 1f;
        }
    }

    public void ReverseButtonReleased()
    {
        Log.Info("reverse button clicked");
        // forwardInput stays 0 even with the race pedal still held, until it is pressed again.
        if (vehiclecontrols is { } input) input.reverseInput = 0f;
    }

    public void BreakButtonPressed()
    {
        if (vehiclecontrols is { } input) input.handbrakeInput = 1f;
        backlights?.SetActive(true);
        brakePressed = true;
    }

    public void BreakButtonReleased()
    {
        if (vehiclecontrols is { } input) input.handbrakeInput = 0f;
        backlights?.SetActive(false);
        brakePressed = false;
    }

    public void NosButtonPressed() { }

    public void NosButtonReleased() { }

    // ---- Steering buttons and camera button ----

    public void LeftButtonPressed(GameObject button) { Press(button); Steer(-1f); }

    public void LeftButtonReleased(GameObject button) { Unpress(button); Steer(0f); }

    public void RightButtonPressed(GameObject button) { Press(button); Steer(1f); }

    public void RightButtonReleased(GameObject button) { Unpress(button); Steer(0f); }

    // The view itself changes through the camera rig's own binding on the same button.
    public void CameraSwitchPressed(GameObject button) => Press(button);

    public void CameraSwitchReleased(GameObject button) => Unpress(button);

    private void Steer(float value)
    {
        if (vehiclecontrols is { } input) input.steerInput = value;
    }

    // ---- Horn, radio and indicators ----

    public void HornBtnClick(GameObject button) => sound?.HornSound();

    public void HornBtnOff(GameObject button)
    {
        Unpress(button);
        sound?.HornSoundoff();
    }

    public void radiobtn()
    {
        Click();
        sound?.RadioSounds();
    }

    public void leftSignal(GameObject button) => StartIndicator(carsignals?.GetChild(1), leftSignalActiveBtn);

    public void rightSignal(GameObject button) => StartIndicator(carsignals?.GetChild(0), rightSignalActiveBtn);

    public void ParkingSignal(GameObject button)
    {
        // The reset has already flipped isactive, so the test below reads the new state: true
        // means nothing was blinking and this press starts the lamps, false means this press was
        // the stop.
        ResetSignalLights();
        if (!isactive || carsignals is null) return;
        // Both groups are switched on beneath the parent, because blinking the parent shows only
        // children that are active themselves.
        carsignals.GetChild(0).SetActive(true);
        carsignals.GetChild(1).SetActive(true);
        // Both lamp groups blink together through their common parent.
        carsignals.SetActive(false);
        StartCoroutine(Signalactivated(carsignals, parkingSignalActiveBtn));
    }

    /// <summary>All three indicator buttons share one toggle: any press while something blinks only stops it.</summary>
    private void StartIndicator(GameObject? lamps, GameObject? highlight)
    {
        ResetSignalLights();
        if (!isactive || carsignals is null || lamps is null) return;
        // A hazard blink stopped in its dark phase leaves the parent inactive, which would keep a
        // single lamp group invisible.
        carsignals.SetActive(true);
        StartCoroutine(Signalactivated(lamps, highlight));
    }

    public void ResetSignalLights()
    {
        // The blink must stop before the lamps are cleared, or it would light them again. This
        // ends every coroutine on this behaviour, so an unrelated one started here would also die
        // at the next indicator press.
        StopAllCoroutines();
        isactive = !isactive;
        if (carsignals is not null)
        {
            carsignals.GetChild(0).SetActive(false);
            carsignals.GetChild(1).SetActive(false);
        }
        leftSignalActiveBtn?.SetActive(false);
        rightSignalActiveBtn?.SetActive(false);
        parkingSignalActiveBtn?.SetActive(false);
    }

    /// <summary>
    /// One blink is 0.3 s lit and 0.5 s dark, a cycle of 0.8 s, with the sound at each lighting. It
    /// then starts itself afresh and runs until ResetSignalLights stops it.
    /// </summary>
    public IEnumerator Signalactivated(GameObject temp, GameObject? signalbtn)
    {
        temp.SetActive(true);
        signalbtn?.SetActive(true);
        sound?.signalBlinkSounds();
        yield return new WaitForSeconds(0.3f);
        temp.SetActive(false);
        signalbtn?.SetActive(false);
        yield return new WaitForSeconds(0.5f);
        StartCoroutine(Signalactivated(temp, signalbtn));
    }

    // ---- In-level menus ----

    public void PauseButtonClicked(GameObject button)
    {
        AdsManager.instance?.ShowAdMobInterstitial();
        Click();
        Press(button);
        // Update goes on running at scale 0, while EngineSound reads this value to go silent.
        Time.TimeScale = 0f;
        pauseDialoge?.SetActive(true);
        generalcontrols?.SetActive(false);
    }

    public void ResumeButtonClicked(GameObject button)
    {
        Press(button);
        Click();
        Time.TimeScale = 1f;
        pauseDialoge?.SetActive(false);
        generalcontrols?.SetActive(true);
    }

    public void RestartButtonClicked(GameObject button)
    {
        Press(button);
        Click();
        // The time scale is static and a pause leaves it at 0, so it is restored before the scene
        // is loaded.
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.ActiveSceneIndex);
    }

    public void MainMenuClicked(GameObject button)
    {
        Press(button);
        Click();
        Time.TimeScale = 1f;
        AdsManager.instance?.ShowRavelAd();
        AdsManager.instance?.HideAdMobBanner();
        SceneManager.LoadScene(SceneIndex.MainMenu);
    }

    // The level outcome has already advanced the stored level; reloading opens it.
    public void NextLevelButtonClicked(GameObject button)
    {
        Press(button);
        Click();
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.ActiveSceneIndex);
    }

    /// <summary>
    /// Second step of the opening choice: one dialog replaces the other within a single call, so
    /// ChoosingControls stays true until a control mode is picked.
    /// </summary>
    public void objectiveok()
    {
        Click();
        ObjectiveDialoge?.SetActive(false);
        controldialoge?.SetActive(true);
    }

    /// <summary>
    /// Each of the three mode handlers stores the mode, closes the dialog and sets both steering
    /// panels, so an earlier choice leaves nothing showing. Tilt needs neither panel.
    /// </summary>
    public void TiltControl()
    {
        Click();
        Constants.ChooseControlMode(ControlMode.Tilt);
        controldialoge?.SetActive(false);
        steerBtncontrols?.SetActive(false);
        steercontrols?.SetActive(false);
    }

    public void ButtonControl()
    {
        Click();
        Constants.ChooseControlMode(ControlMode.Buttons);
        controldialoge?.SetActive(false);
        steerBtncontrols?.SetActive(true);
        steercontrols?.SetActive(false);
    }

    public void SteerControlActive()
    {
        Click();
        Constants.ChooseControlMode(ControlMode.SteeringWheel);
        controldialoge?.SetActive(false);
        steerBtncontrols?.SetActive(false);
        steercontrols?.SetActive(true);
    }

    public void Open_Link(string link)
    {
        Click();
        // With no IUrlOpener registered, only the click is heard.
        Engine.Services.Get<IUrlOpener>()?.Open(link);
    }

    private void Click() => sound?.ButtonClickSound();

    private static void Press(GameObject? button)
    {
        // The scale is set, not multiplied, so a repeated press stays at 0.8 instead of shrinking
        // to 0.64. Unpress restores exactly 1, which presumes buttons rest at that scale.
        if (button is not null) button.Transform.LocalScale = new Vector3(PressedScale);
    }

    private static void Unpress(GameObject? button)
    {
        if (button is not null) button.Transform.LocalScale = Vector3.One;
    }
}
