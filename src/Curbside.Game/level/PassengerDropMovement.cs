using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using EngineAnimation = Curbside.Engine.Animation.Animation;

namespace Curbside.Game.Level;

/// <summary>A passenger figure leaving the vehicle at the drop-off: faces and walks to the spot's walk target.</summary>
public sealed class PassengerDropMovement : Behaviour
{
    protected override void Update()
    {
        var spot = LevelManager.lastparking;
        if (spot is null || spot.ChildCount <= SceneContract.SpotWalkTarget) return;
        var target = spot.GetChild(SceneContract.SpotWalkTarget).Transform.Position;

        Transform.LookAt(target);
        GetComponent<EngineAnimation>()?.Play(characterMovement.WalkClip);
        // Walks on the spot once there: the level ends shortly after anyway.
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target, characterMovement.StepPerFrame);
    }
}
