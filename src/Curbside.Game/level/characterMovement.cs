using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Engine.Ui;
using Curbside.Game.Progress;
using EngineAnimation = Curbside.Engine.Animation.Animation;

namespace Curbside.Game.Level;

/// <summary>
/// A waiting passenger: once the parking supervisor enables it, walks to the player vehicle's door (a fixed
/// step per frame) and boards when its forward ray meets the player vehicle, paying the fare.
/// </summary>
public sealed class characterMovement : Behaviour
{
    public const string WalkClip = "Move_Walk225";
    public const float StepPerFrame = 0.06f;

    public GameObject? temp;
    public GameObject? dollar;
    public UiText? cashtext;
    public RaycastHit hit;

    /// <summary>Object name of the passenger who boarded last; the drop-off shows the figure of that name.</summary>
    public static string? passengername;

    private bool _firstEnableDone;

    protected override void OnEnable()
    {
        if (_firstEnableDone) return;
        _firstEnableDone = true;
        passengername = null;
    }

    protected override void Update()
    {
        temp = Scene.FindWithTag(SceneContract.DoorTag);
        if (temp is null) return;

        GetComponent<EngineAnimation>()?.Play(WalkClip);
        Transform.Position = MathUtil.MoveTowards(Transform.Position, temp.Transform.Position, StepPerFrame);

        if (Physics.Raycast(Transform.Position + Vector3.UnitY, Transform.Forward, 1f, out hit)
            && hit.OwnerObject.Tag == SceneContract.PlayerTag)
            Board();
    }

    internal void Board()
    {
        passengername = GameObject.Name;
        GameObject.SetActive(false);
        checkparking.passengerloadcount++;
        var effect = dollar?.GetComponent<EngineAnimation>();
        if (effect is not null && !effect.IsPlaying) effect.Play();
        ProgressStore.AddBoardingFare(Settings);
        if (cashtext is not null) cashtext.Text = ProgressStore.CashText(Settings);
    }
}
