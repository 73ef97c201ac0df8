namespace Curbside.Game.Level;

/// <summary>What ended a level in failure; the fail dialog says which, so the player knows what to do better.</summary>
public enum FailReason { None, TimeUp, HitBarrier }

public static class FailReasons
{
    /// <summary>The fail dialog's line for a reason.</summary>
    public static string Message(FailReason reason) => reason switch
    {
        FailReason.TimeUp => "Time is up. Try again!",
        FailReason.HitBarrier => "You hit a barrier. Try again!",
        _ => "Try again!",
    };
}
