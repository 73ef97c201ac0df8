using Curbside.Engine.Core;

namespace Curbside.Game.Controls;

// Placeholder with the operations other components call; the sound player replaces it.
public sealed class SoundManager : Behaviour
{
    public void ButtonClickSound() { }
}
