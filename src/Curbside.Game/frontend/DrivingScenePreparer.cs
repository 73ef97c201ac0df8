using System.Diagnostics;
using Curbside.Engine.Core;
using Curbside.Game.Scenes.Driving;

namespace Curbside.Game.Frontend;

/// <summary>
/// On the loading panel: while the bar fills, gets the driving scene's immutable content ready a few small
/// steps per frame, so the scene's first frame after the bar's end waits for less. The scene is still built
/// when the bar asks for it; what this prepares is shared, never state.
/// </summary>
public sealed class DrivingScenePreparer : Behaviour
{
    /// <summary>Work per frame: at 60 FPS most of the frame stays with the screen, so the bar fills on time.</summary>
    public static readonly TimeSpan FrameBudget = TimeSpan.FromMilliseconds(4);

    private IEnumerator<Action>? _steps;

    public bool Done { get; private set; }

    /// <summary>Steps run so far (tests).</summary>
    public int StepsRun { get; private set; }

    protected override void Update()
    {
        if (Done) return;
        _steps ??= DrivingScenePreparation.Steps(Engine).GetEnumerator();
        long start = Stopwatch.GetTimestamp();
        // At least one step a frame, so the preparation ends on a slow machine too.
        do
        {
            if (!_steps.MoveNext())
            {
                Done = true;
                _steps.Dispose();
                return;
            }
            _steps.Current();
            StepsRun++;
        }
        while (Stopwatch.GetElapsedTime(start) < FrameBudget);
    }
}
