/*
 * Examines the sound bank's sample data directly: repeatable builds, loops without a seam,
 * loudness and length, the background build and reuse by an engine. The tests share one bank
 * through the class fixture, so none may change its samples; those that compare builds make a
 * second bank themselves.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Logging;
using Curbside.Engine.Settings;
using Curbside.Game.Content;

namespace Curbside.Game.Tests.Content;

/// <summary>
/// xUnit creates one fixture for the whole test class, so this bank is not built again for each
/// test.
/// </summary>
public sealed class SoundBankFixture
{
    public SoundBank Bank { get; } = SoundBank.Build();
}

public sealed class SoundBankTests : IClassFixture<SoundBankFixture>
{
    private readonly SoundBank _bank;

    public SoundBankTests(SoundBankFixture fixture) => _bank = fixture.Bank;

    [Fact]
    public void Building_twice_gives_the_same_samples()
    {
        var again = SoundBank.Build();
        Assert.Equal(_bank.All.Count, again.All.Count);
        for (int i = 0; i < _bank.All.Count; i++)
            Assert.True(_bank.All[i].Samples.AsSpan().SequenceEqual(again.All[i].Samples), _bank.All[i].Name);
    }

    public static TheoryData<string> Loops => new() { "BusHorn", "EngineLoop", "PoliceSiren", "Radio: Sunny Side", "Radio: Late Night", "Radio: Open Road" };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_joins_its_end_to_its_start_without_a_click(string name)
    {
        var s = Clip(name).Samples;
        var steps = new List<int>(s.Length);
        for (int i = 1; i < s.Length; i++) steps.Add(Math.Abs(s[i] - s[i - 1]));
        steps.Sort();
        // The seam is measured against the clip's own movement. With 1,001 samples there are 1,000
        // sorted steps and index 995 is the limit, so a lively clip may have a larger seam than a
        // smooth one.
        int typicalLargeStep = steps[(int)(steps.Count * 0.995)];
        int seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= typicalLargeStep, $"{name}: seam step {seam}, 99.5th percentile step {typicalLargeStep}");
    }

    [Fact]
    public void Every_clip_is_audible_unclipped_and_of_its_intended_length()
    {
        foreach (var clip in _bank.All)
        {
            double rms = Math.Sqrt(clip.Samples.Average(v => (double)v * v)) / 32768.0;
            // Widening to int first lets -32768 become 32768, where Math.Abs on a 16-bit value
            // would throw.
            int peak = clip.Samples.Max(v => Math.Abs((int)v));
            Assert.True(rms > 0.02, $"{clip.Name} is nearly silent (rms {rms:F3})");
            Assert.True(peak < 32767, $"{clip.Name} hits full scale");
        }
        Assert.InRange(_bank.BusHorn.Length, 0.55f, 0.65f);
        Assert.InRange(_bank.ButtonClick.Length, 0.02f, 0.15f);
        Assert.All(_bank.RadioTunes, t => Assert.True(t.Length >= 20f, $"{t.Name}: {t.Length:F1} s"));
        Assert.Equal(3, _bank.RadioTunes.Select(t => t.Samples.Length).Distinct().Count());
    }

    [Fact]
    public void A_bank_started_in_the_background_gives_the_same_tunes()
    {
        var started = SoundBank.StartBuild();
        Assert.Equal(8, started.Effects.Count);
        for (int i = 0; i < 3; i++)
            Assert.True(started.RadioTunes[i].Samples.AsSpan().SequenceEqual(_bank.RadioTunes[i].Samples));
        // Reading all three tunes is expected to leave the background build finished.
        Assert.True(started.IsComplete);
    }

    [Fact]
    public void Engine_registers_one_bank_and_reuses_it()
    {
        var engine = new GameEngine(new DelegateSceneCatalog(), new SettingsStore(new Log()), new Log());
        engine.Services.Set(_bank);
        Assert.Same(_bank, SoundBank.Of(engine));
    }

    /// <summary>
    /// Single throws when a name is missing or occurs twice, so a renamed clip fails the test
    /// clearly.
    /// </summary>
    private AudioClip Clip(string name) => _bank.All.Single(c => c.Name == name);
}
