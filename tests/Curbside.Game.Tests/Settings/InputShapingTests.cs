using Curbside.Game.Settings;

namespace Curbside.Game.Tests.Settings;

public class InputShapingTests
{
    [Theory]
    // raw, dead zone, curve, sensitivity → steering
    [InlineData(0.5f, 0f, 1f, 1f, 0.5f)]      // defaults: unchanged
    [InlineData(-1f, 0f, 1f, 1f, -1f)]
    [InlineData(0.1f, 0.15f, 1f, 1f, 0f)]     // inside the dead zone
    [InlineData(1f, 0.2f, 1f, 1f, 1f)]        // full lock still reached past it
    [InlineData(0.6f, 0.2f, 1f, 1f, 0.5f)]    // rescaled from its edge
    [InlineData(0.5f, 0f, 2f, 1f, 0.25f)]     // a curve softens small inputs
    [InlineData(-0.5f, 0f, 2f, 1f, -0.25f)]
    [InlineData(0.8f, 0f, 1f, 2f, 1f)]        // sensitivity, capped at full lock
    public void Steering_value(float raw, float deadZone, float curve, float sensitivity, float expected)
        => Assert.Equal(expected, InputShaping.Steer(raw, deadZone, curve, sensitivity), 4);

    [Fact]
    public void Keyboard_steering_eases_back_only_after_release_and_only_when_asked()
    {
        Assert.Equal(0f, InputShaping.KeyboardCentring(1f, 0f, 0f, 0.1f));        // 0 = at once, as before
        Assert.Equal(0.5f, InputShaping.KeyboardCentring(1f, 0f, 5f, 0.1f), 4);   // half a sweep in 0.1 s
        Assert.Equal(0f, InputShaping.KeyboardCentring(0.2f, 0f, 5f, 0.1f));
        Assert.Equal(-1f, InputShaping.KeyboardCentring(1f, -1f, 5f, 0.1f));      // pressing steers at once
    }

    [Fact]
    public void A_held_pedal_key_creeps_up_over_the_ramp_and_drops_on_release()
    {
        Assert.Equal(1f, InputShaping.PedalRamp(0f, true, 0f, 1f / 60));          // 0 = instant, as before
        float v = 0f;
        for (int i = 0; i < 30; i++) v = InputShaping.PedalRamp(v, true, 1f, 1f / 60);
        Assert.Equal(0.5f, v, 3);
        Assert.Equal(0f, InputShaping.PedalRamp(v, false, 1f, 1f / 60));
    }

    [Theory]
    [InlineData(100f, SpeedUnit.Kmh, 100f)]
    [InlineData(100f, SpeedUnit.Mph, 62.1371f)]
    public void Speed_in_the_chosen_unit(float kmh, SpeedUnit unit, float expected)
        => Assert.Equal(expected, InputShaping.Speed(kmh, unit), 3);
}
