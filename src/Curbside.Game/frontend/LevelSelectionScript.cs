using Curbside.Engine.Core;

namespace Curbside.Game.Frontend;

// Placeholder with the operations other components call; the level selection screen replaces it.
public sealed class LevelSelectionScript : Behaviour
{
    public static LevelSelectionScript? instance;

    public void UnLockVideo() { }
}
