/*
 * Holds the fixed set of adverts that GameContent.Register places in the engine's services.
 */
using Curbside.Engine.Ads;

namespace Curbside.Game.Content;

/// <summary>The game's house adverts: each a feature of this game, drawn in code by the host's ad painter.</summary>
public static class HouseAdverts
{
    /// <summary>
    /// Built once, when the class is first used. The level count, seat count and cash per passenger
    /// are plain text here, so a change to those rules in the game has to be repeated by hand.
    /// </summary>
    public static readonly AdCreativeSet Set = new(new[]
    {
        new AdCreative("Park it perfectly", "Four sensors, one spot, zero scratches.", "Play now", 0xF2B632, 0x1E2A3A, AdArt.Parking),
        new AdCreative("Grand Coach in the garage", "Forty seats of pure comfort. Earn the cash, take the wheel.", "See the garage", 0x2E5FA8, 0x14202E, AdArt.Garage),
        new AdCreative("Beat the clock", "Fifteen levels. Every second counts.", "Start a level", 0xE0543A, 0x2A1A1E, AdArt.Clock),
        new AdCreative("Steer your way", "Tilt, buttons or the wheel: pick the feel you like.", "Try it", 0x2F8F5B, 0x12261C, AdArt.Wheel),
        new AdCreative("800 cash a passenger", "Pick them up, drop them off, build your fleet.", "Pick them up", 0xF2B632, 0x202438, AdArt.Bus),
    });
}
