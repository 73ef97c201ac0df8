using Curbside.Engine.Ads;
using Curbside.Game.Ads;
using Curbside.Game.Frontend;
using Curbside.Game.Level;
using Curbside.Game.Traffic;

namespace Curbside.Game.Progress;

/// <summary>
/// Every class-wide field the game owns, and when play resets it. In play each owner resets its own fields at
/// the moment named here and nowhere else; this class never does. <see cref="ResetAll"/> puts all of them back
/// as a fresh process has them, for test fixtures: one test's leftovers must never reach the next.
/// </summary>
/// <remarks>
/// <list type="table">
/// <item><term><see cref="Constants"/>: the ten run flags</term><description>each load of the driving scene (its <c>Constants</c> is enabled)</description></item>
/// <item><term><see cref="LevelManager.lastparking"/></term><description>level set-up, once per driving-scene load</description></item>
/// <item><term><see cref="checkparking.parksucces"/>, <see cref="checkparking.passengerloadcount"/></term><description>when a vehicle's parking check is first enabled; the hold ends by its own routine</description></item>
/// <item><term><see cref="characterMovement.passengername"/></term><description>when a passenger walker is first enabled</description></item>
/// <item><term><see cref="checkSignals.StopAtSignal"/></term><description>when any traffic car's signal watch starts, and when a watch sees its signal leave red</description></item>
/// <item><term><see cref="LevelSelectionScript.instance"/></term><description>set when a level selection screen is made, cleared when that screen goes</description></item>
/// <item><term><see cref="AdsManager.instance"/> and its banner and interstitial handles</term><description>never: the newest manager takes over, the handles live for the process</description></item>
/// <item><term>the location network's event handlers</term><description>never: handlers of every manager stay attached</description></item>
/// </list>
/// </remarks>
public static class ClassWideState
{
    public static void ResetAll()
    {
        Constants.ResetAll();
        LevelManager.lastparking = null;
        checkparking.parksucces = false;
        checkparking.passengerloadcount = 0;
        characterMovement.passengername = null;
        checkSignals.StopAtSignal = false;
        LevelSelectionScript.instance = null;
        AdsManager.ResetClassState();
        LocationInterstitialNetwork.ClearHandlers();
    }
}
