using Curbside.Engine.Core;
using Curbside.Engine.Ui;
using Curbside.Game.Level;
using Curbside.Game.Progress;

namespace Curbside.Game.Replay;

/// <summary>Tells the replay director in which frame the level's outcome came, and in what state the vehicle stood.</summary>
public sealed class ReplayKeeper : Behaviour
{
    public GameCompleteScript? outcome;
    public VehicleManager? placement;
    public UiText? cash;

    private bool _seen;

    protected override void Update()
    {
        if (_seen || outcome is null || !outcome.done) return;
        _seen = true;
        ReplayDirector.Of(Engine).OutcomeSeen(Constants.LevelOver ? ReplayEnding.Completed : ReplayEnding.Failed,
            placement?.selectedVehicle, cash?.Text ?? "");
    }
}
