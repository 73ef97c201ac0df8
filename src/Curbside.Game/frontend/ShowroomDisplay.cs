using Curbside.Game.Settings;
using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Ui;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Frontend;

/// <summary>Keeps the garage's name plate and figure bars in step with the displayed vehicle.</summary>
public sealed class ShowroomDisplay : Behaviour
{
    public vehicleSelection? selection;
    public UiText? nameText;
    public UiText? seatsText;
    public UiText? speedText;
    public UiImage? speedBar;
    public UiImage? handlingBar;
    public UiImage? seatsBar;
    public UiText? indexText;

    private int _shown = -1;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (selection is not null && selection.vehiclecount != _shown) Refresh();
    }

    private string SpeedFigure(float kmh)
    {
        var unit = Engine.Services.Get<PlayerSettings>()?.Current.Units.Speed ?? SpeedUnit.Kmh;
        return InputShaping.Speed(kmh, unit).ToString("0", CultureInfo.InvariantCulture) + " " + InputShaping.UnitLabel(unit);
    }

    private void Refresh()
    {
        if (selection is null) return;
        _shown = selection.vehiclecount;
        var all = VehicleCatalog.All;
        if (_shown < 0 || _shown >= all.Count) return;
        var figures = VehicleFigures.Of(all[_shown], all);
        if (nameText is not null) nameText.Text = all[_shown].Name.ToUpperInvariant();
        if (speedText is not null) speedText.Text = SpeedFigure(all[_shown].Figures.TopSpeedKmh);
        if (seatsText is not null) seatsText.Text = all[_shown].Figures.Seats.ToString(CultureInfo.InvariantCulture);
        if (indexText is not null) indexText.Text = $"{_shown + 1} / {all.Count}";
        if (speedBar is not null) speedBar.FillAmount = figures.Speed;
        if (handlingBar is not null) handlingBar.FillAmount = figures.Handling;
        if (seatsBar is not null) seatsBar.FillAmount = figures.Seats;
    }
}

/// <summary>A vehicle's figures as bar lengths in 0..1, relative to the best of the line-up.</summary>
public readonly record struct VehicleFigures(float Speed, float Handling, float Seats)
{
    public static VehicleFigures Of(VehicleEntry entry, IReadOnlyList<VehicleEntry> all)
    {
        float maxSpeed = all.Max(e => e.Figures.TopSpeedKmh);
        float maxSeats = all.Max(e => e.Figures.Seats);
        float maxAgility = all.Max(Agility);
        // Bars never start empty: even the slowest bus is a real vehicle.
        static float Bar(float v) => Math.Clamp(v, 0.12f, 1f);
        return new VehicleFigures(
            Bar(entry.Figures.TopSpeedKmh / maxSpeed),
            Bar(Agility(entry) / maxAgility),
            Bar(entry.Figures.Seats / maxSeats));
    }

    // Sharper steering and a shorter, lighter body make a bus easier to thread into a parking bay.
    private static float Agility(VehicleEntry e) => e.Figures.MaxSteerAngle / (e.Figures.Wheelbase * MathF.Sqrt(e.Figures.Mass / 1000f));
}
