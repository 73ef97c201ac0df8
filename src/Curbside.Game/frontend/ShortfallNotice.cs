using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Ui;

namespace Curbside.Game.Frontend;

/// <summary>
/// Says how much cash a refused buy is missing, under the price of the bus it was for; gone once the
/// player browses to another bus or after a few seconds.
/// </summary>
public sealed class ShortfallNotice : Behaviour
{
    public const float ShowSeconds = 4f;

    public vehicleSelection? selection;
    public UiText? text;

    private int _shownFor = -1;
    private double _shownAt;

    // Only a shown lock card can be bought through, so it listens only while shown.
    protected override void OnEnable()
    {
        if (selection is not null) selection.CashShort += Show;
    }

    protected override void OnDisable()
    {
        if (selection is not null) selection.CashShort -= Show;
        _shownFor = -1;
        if (text is not null) text.Text = "";
    }

    private void Show(int missing)
    {
        if (text is null || selection is null) return;
        text.Text = "Not enough cash:\n" + missing.ToString("N0", CultureInfo.InvariantCulture) + " more needed";
        _shownFor = selection.vehiclecount;
        _shownAt = Time.UnscaledTime;
    }

    protected override void Update()
    {
        if (_shownFor < 0 || selection is null) return;
        if (selection.vehiclecount == _shownFor && Time.UnscaledTime - _shownAt < ShowSeconds) return;
        _shownFor = -1;
        if (text is not null) text.Text = "";
    }
}
