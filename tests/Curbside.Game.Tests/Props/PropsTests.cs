/*
 * Steps small headless scenes frame by frame to check how text is typed out over time and how a
 * coin and a tyre turn. The typing tests share a builder that puts the label and the typer on one
 * object, then read the label, the typed count and the number of live routines after chosen
 * amounts of time. The count outlives a finished string, and the later tests depend on that. The
 * spinning test steps a fixed number of frames and compares the local rotations with computed
 * ones.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Ui;
using Curbside.Game.Props;
using Curbside.Game.Tests.Controls;

namespace Curbside.Game.Tests.Props;

public class TextTypingTests
{
    /// <summary>
    /// One fifth of the 0.1 s typing interval, so five frames pass for each character.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>
    /// Depends on the scene callback running inside TestWorld.Host: it fills both locals, which are
    /// null until then.
    /// </summary>
    private static (HeadlessHost Host, TextTyping Typing, UiText Text) Build(string initial = "")
    {
        TextTyping? typing = null;
        UiText? text = null;
        var host = TestWorld.Host(s =>
        {
            var go = s.CreateObject("typing");
            text = go.AddComponent<UiText>();
            text.Text = initial;
            typing = go.AddComponent<TextTyping>();
            typing.text = text;
            typing.textSpeed = 0.1f;
        }, Frame);
        return (host, typing!, text!);
    }

    /// <summary>Steps to <paramref name="seconds"/> after the call to StartTyping, given the time already stepped.</summary>
    private static void At(HeadlessHost host, ref float now, float seconds)
    {
        // StepSeconds takes a duration while callers give times since the start, so the times
        // passed in must rise from call to call.
        host.StepSeconds(seconds - now);
        now = seconds;
    }

    [Fact]
    public void Types_one_character_per_interval_onto_the_existing_text_and_then_ends()
    {
        var (host, typing, text) = Build("> ");
        typing.StartTyping("abc");
        float now = 0f;
        var seen = new List<string>();
        // Each sample falls midway between two ticks of the 0.1 s interval, so rounding in the
        // summed frame times cannot move a character across a sample.
        foreach (var t in new[] { 0.05f, 0.15f, 0.25f, 0.35f })
        {
            At(host, ref now, t);
            seen.Add(text.Text);
        }
        Assert.Equal(new[] { "> ", "> a", "> ab", "> abc" }, seen);
        Assert.Equal(1, host.Scene.Routines.Count);   // the last pass is still waiting
        // The fourth wait ends at about 0.4 s, finds nothing left to type and ends the routine,
        // leaving the count at 3.
        At(host, ref now, 0.45f);
        Assert.Equal(0, host.Scene.Routines.Count);
        Assert.Equal(3, typing.count);
    }

    [Theory]
    [InlineData("", "")]          // nothing to type: one wait, then the chain ends
    [InlineData("xyz", "abc")]    // count is already 3: the new string is skipped entirely
    [InlineData("wxyz", "abcz")]  // continues at position 3 of the new string
    public void A_later_string_continues_at_the_typed_count(string second, string expected)
    {
        var (host, typing, text) = Build();
        if (second.Length > 0)
        {
            typing.StartTyping("abc");
            // Three characters and the closing wait take 0.4 s, so the first chain is over before
            // the second string starts.
            host.StepSeconds(0.5f);
        }
        typing.StartTyping(second);
        // Enough for the longest case: "wxyz" adds its z at 0.1 s and its chain ends at 0.2 s.
        host.StepSeconds(0.25f);
        Assert.Equal(expected, text.Text);
        Assert.Equal(0, host.Scene.Routines.Count);
    }

    [Fact]
    public void Two_chains_share_the_count_and_the_first_to_finish_stops_both()
    {
        var (host, typing, text) = Build();
        typing.StartTyping("abcd");
        host.StepSeconds(0.05f);
        typing.StartTyping("ABCD");          // both chains now add a character each interval
        host.StepSeconds(1f);
        // Only the length is checked, because the label mixes letters from both strings. Separate
        // counts would have given eight characters.
        Assert.Equal(4, typing.count);
        Assert.Equal(4, text.Text.Length);
        Assert.Equal(0, host.Scene.Routines.Count);
    }

    [Fact]
    public void Typing_waits_while_time_is_stopped()
    {
        var (host, typing, text) = Build();
        typing.StartTyping("abc");
        host.Engine.Time.TimeScale = 0f;
        // Ten intervals' worth of frames, yet the wait already begun must not advance, as it runs
        // on scaled time.
        host.StepSeconds(1f);
        Assert.Equal("", text.Text);
        host.Engine.Time.TimeScale = 1f;
        host.StepSeconds(0.15f);
        Assert.Equal("a", text.Text);
    }
}

public class SpinningPropsTests
{
    [Theory]
    [InlineData(1f, 30f, 150f)]   // per frame, not per second
    [InlineData(0f, 0f, 150f)]    // paused: the coin stands, the tyre keeps turning
    public void Coin_follows_the_time_scale_and_the_tyre_ignores_it(float timeScale, float coinDegrees, float tyreDegrees)
    {
        RotateCoin? coin = null;
        rotateTyres? tyre = null;
        var host = TestWorld.Host(s =>
        {
            coin = s.CreateObject("coin").AddComponent<RotateCoin>();
            coin.rotationvalue = 10f;
            tyre = s.CreateObject("tyre").AddComponent<rotateTyres>();
        }, frameTime: 0.5f);   // a long frame changes nothing: the amounts are per frame
        // Starting both from identity makes the final rotation equal to the turn made by the three
        // steps: 3 x 10 degrees for the coin and 3 x 50 for the tyre.
        coin!.Transform.LocalRotation = Quaternion.Identity;
        tyre!.Transform.LocalRotation = Quaternion.Identity;
        host.Engine.Time.TimeScale = timeScale;
        host.Step(3);

        AssertTurned(coin.Transform.LocalRotation, Vector3.UnitZ, coinDegrees);
        AssertTurned(tyre.Transform.LocalRotation, Vector3.UnitX, tyreDegrees);
    }

    private static void AssertTurned(Quaternion actual, Vector3 axis, float degrees)
    {
        var expected = Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.9999 allows an error of
        // about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {degrees} degrees about {axis}, got {actual}");
    }
}
