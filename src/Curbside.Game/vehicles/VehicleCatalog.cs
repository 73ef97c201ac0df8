/*
 * Supplies the fixed, ordered list of vehicles, each with a price, handling figures and two paint
 * colours. VehicleModelFactory derives the body's measures from an entry's Figures, so a changed
 * number moves the drawn shape as well as the handling. City Shuttle, for example, gets a ground
 * clearance of 0.38 * 0.55 = 0.209 and a door centred at 1.65 - 0.38 - 0.75 = 0.52 ahead of the
 * middle.
 */
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Vehicles;

/// <summary>One vehicle the garage sells and the driving scene can place, in garage order.</summary>
public sealed record VehicleEntry(string Name, int Price, VehicleFigures Figures, uint BodyColor, uint StripeColor);

/// <summary>The garage's vehicles. Index N is vehicle N of the progress store in both scenes.</summary>
public static class VehicleCatalog
{
    /// <summary>
    /// Position is identity here: inserting or reordering entries would make a stored vehicle
    /// number mean another vehicle. Trail Runner alone sets SuspensionTravel; the others keep the
    /// default of VehicleFigures.
    /// </summary>
    public static readonly IReadOnlyList<VehicleEntry> All = new[]
    {
        new VehicleEntry("City Shuttle", 0, new VehicleFigures
        {
            Name = "City Shuttle", Mass = 2400f, Wheelbase = 3.3f, TrackWidth = 1.75f, Length = 5.4f, Width = 2.05f, Height = 2.5f,
            TopSpeedKmh = 85f, MaxSteerAngle = 38f, EngineForce = 9500f, BrakeForce = 18000f, WheelRadius = 0.38f, Seats = 12,
        }, 0xF2B632, 0x2D3A4A),
        new VehicleEntry("Metro Minibus", 3200, new VehicleFigures
        {
            Name = "Metro Minibus", Mass = 4200f, Wheelbase = 4.2f, TrackWidth = 1.95f, Length = 7.2f, Width = 2.3f, Height = 2.9f,
            TopSpeedKmh = 80f, MaxSteerAngle = 36f, EngineForce = 15000f, BrakeForce = 30000f, WheelRadius = 0.42f, Seats = 22,
        }, 0x2F8F5B, 0xF2F2F2),
        new VehicleEntry("Trail Runner", 6400, new VehicleFigures
        {
            Name = "Trail Runner", Mass = 3300f, Wheelbase = 3.6f, TrackWidth = 1.9f, Length = 6.0f, Width = 2.2f, Height = 2.8f,
            TopSpeedKmh = 75f, MaxSteerAngle = 38f, EngineForce = 14000f, BrakeForce = 24000f, WheelRadius = 0.46f, SuspensionTravel = 0.32f, Seats = 16,
        }, 0xB5452F, 0x3A3A3A),
        new VehicleEntry("Grand Coach", 12000, new VehicleFigures
        {
            Name = "Grand Coach", Mass = 7800f, Wheelbase = 5.6f, TrackWidth = 2.05f, Length = 9.6f, Width = 2.5f, Height = 3.3f,
            TopSpeedKmh = 90f, MaxSteerAngle = 34f, EngineForce = 26000f, BrakeForce = 56000f, WheelRadius = 0.48f, Seats = 40,
        }, 0x2E5FA8, 0xE8E8E8),
    };
}
