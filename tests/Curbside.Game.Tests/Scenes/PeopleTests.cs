/*
 * Builds a walking person and a cash effect with PersonFactory, runs them in a headless host and
 * samples their transforms at chosen moments of a clip. The object under test is captured by the
 * scene-building callback, so it is used only after host.Load(0). Each test then starts the clip,
 * steps by a fraction of its length and reads the pose from named children.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Game.Scenes.People;
using EngineAnimation = Curbside.Engine.Animation.Animation;

namespace Curbside.Game.Tests.Scenes;

public sealed class PeopleTests
{
    [Fact]
    public void The_walk_clip_swings_legs_and_arms_in_opposition()
    {
        GameObject? person = null;
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("p", s => person = PersonFactory.Build(s, "Walker", 3)));
        host.Load(0);
        var anim = person!.GetComponent<EngineAnimation>()!;
        Assert.True(anim.Play(PersonFactory.WalkClip));
        // The sign checks below multiply two angles, so they fail if either limb is at zero; a
        // quarter cycle must find the limbs well away from it.
        host.StepSeconds(PersonFactory.WalkCycleSeconds / 4f);
        var body = person.FindChild("Body")!;
        float legL = Pitch(body.FindChild("LegL")!), legR = Pitch(body.FindChild("LegR")!), armL = Pitch(body.FindChild("ArmL")!);
        Assert.True(MathF.Abs(legL) > 15f);
        Assert.True(legL * legR < 0, "legs swing apart");
        Assert.True(legL * armL < 0, "an arm swings against its leg");
        Assert.True(anim.IsPlayingClip(PersonFactory.WalkClip));
    }

    [Fact]
    public void The_cash_effect_is_hidden_until_played_then_rises_and_goes_again()
    {
        GameObject? cash = null;
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("c", s => cash = PersonFactory.BuildCashEffect(s, "dollar")));
        host.Load(0);
        var coin = cash!.FindChild("Coin")!;
        Assert.Equal(0f, coin.Transform.LocalScale.X);
        var anim = cash.GetComponent<EngineAnimation>()!;
        Assert.False(anim.IsPlaying);
        Assert.True(anim.Play());
        host.StepSeconds(PersonFactory.CashSeconds / 2f);
        Assert.True(anim.IsPlaying);
        Assert.True(coin.Transform.LocalScale.X > 0.5f && coin.Transform.LocalPosition.Y > 0.5f);
        // Together with the half already played this makes one and a half clip lengths, past the
        // end.
        host.StepSeconds(PersonFactory.CashSeconds);
        Assert.False(anim.IsPlaying);
        Assert.Equal(0f, coin.Transform.LocalScale.X);
    }

    private static float Pitch(GameObject limb)
    {
        // Folds an angle reported in 0 to 360 so that its sign gives the swing direction: 340
        // becomes -20, while 20 stays 20.
        float x = limb.Transform.LocalEulerAngles.X;
        return x > 180f ? x - 360f : x;
    }
}
