using Curbside.Engine.Core;

namespace Curbside.Game.Controls;

// Placeholder with the operations other components call; the control panel replaces it.
public sealed class GameControl : Behaviour
{
    public void setDefaultControls(GameObject vehicle) { }
    public void BreakButtonPressed() { }
    public void BreakButtonReleased() { }
}
