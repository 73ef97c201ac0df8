using Curbside.Engine.Core;

namespace Curbside.Game.Traffic;

/// <summary>Reading a signal's lamps: a lamp is lit exactly when its object is active.</summary>
public static class SignalLamps
{
    public const string StopLineTag = "sigstop";

    public static bool IsLit(GameObject signal, SignalLamp lamp)
    {
        int i = (int)lamp;
        return i < signal.ChildCount && signal.GetChild(i).ActiveSelf;
    }

    public static bool IsRed(GameObject signal) => IsLit(signal, SignalLamp.Red);

    public static bool IsYellow(GameObject signal) => IsLit(signal, SignalLamp.Yellow);
}
