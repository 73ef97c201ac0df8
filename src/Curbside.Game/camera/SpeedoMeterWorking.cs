using Curbside.Game.Settings;
using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Ui;

namespace Curbside.Game.Cameras;

/// <summary>Shows its vehicle's speed in km/h as a needle turned one degree per km/h and as a whole number.</summary>
public sealed class SpeedoMeterWorking : Behaviour
{
    private const float KphPerMetrePerSecond = 3.6f;

    public UiImage? needleSprite;
    public float kph;
    public UiText? sppedText;
    public int speed;
    /// <summary>The read-out's unit label. The needle still turns one degree per km/h; the dial's scale shows the unit.</summary>
    public UiText? unitText;

    private Rigidbody? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void Update()
    {
        _body ??= GetComponent<Rigidbody>();
        if (_body is null) return;
        // Full 3D speed: reversing and falling read positive too.
        kph = _body.Velocity.Length() * KphPerMetrePerSecond;
        if (needleSprite is not null) needleSprite.Transform.LocalEulerAngles = new Vector3(0f, 0f, -kph);
        speed = (int)kph;
        var unit = Engine.Services.Get<PlayerSettings>()?.Current.Units.Speed ?? SpeedUnit.Kmh;
        int shown = unit == SpeedUnit.Kmh ? speed : (int)InputShaping.Speed(kph, unit);
        if (sppedText is not null) sppedText.Text = shown.ToString(CultureInfo.InvariantCulture);
        if (unitText is not null) unitText.Text = InputShaping.UnitLabel(unit);
    }
}
