using System.Diagnostics;
using Curbside.Engine.Audio.Synthesis;
using Curbside.Engine.Core;

namespace Curbside.Engine.Audio;

/// <summary>
/// Every sound of the game, synthesised once at start-up. Pure data: the same clips on every machine, no
/// device needed. Clips are built in parallel; <see cref="CpuTime"/> is what they cost in total.
/// </summary>
public sealed class SoundBank
{
    private SoundBank(AudioClip[] clips, TimeSpan wall, TimeSpan cpu)
    {
        ButtonClick = clips[0];
        BusHorn = clips[1];
        IndicatorTick = clips[2];
        IndicatorTock = clips[3];
        EngineLoop = clips[4];
        CashDing = clips[5];
        PoliceSiren = clips[6];
        DoorChime = clips[7];
        RadioTunes = new[] { clips[8], clips[9], clips[10] };
        All = clips;
        BuildTime = wall;
        CpuTime = cpu;
    }

    public AudioClip ButtonClick { get; }

    /// <summary>Loops for as long as the horn is held.</summary>
    public AudioClip BusHorn { get; }

    public AudioClip IndicatorTick { get; }

    /// <summary>The relay's release, a shade lower than the tick.</summary>
    public AudioClip IndicatorTock { get; }

    /// <summary>Seamless idle loop; raise the source's pitch with speed.</summary>
    public AudioClip EngineLoop { get; }

    public AudioClip CashDing { get; }
    public AudioClip PoliceSiren { get; }
    public AudioClip DoorChime { get; }

    /// <summary>Three stations, each a seamless loop of more than 30 seconds.</summary>
    public IReadOnlyList<AudioClip> RadioTunes { get; }

    public IReadOnlyList<AudioClip> All { get; }
    public TimeSpan BuildTime { get; }
    public TimeSpan CpuTime { get; }

    public static SoundBank Build()
    {
        Func<AudioClip>[] makers =
        {
            SoundEffects.ButtonClick, SoundEffects.BusHorn, () => SoundEffects.IndicatorTick(),
            () => SoundEffects.IndicatorTick(tock: true), SoundEffects.EngineLoop, SoundEffects.CashDing,
            SoundEffects.PoliceSiren, SoundEffects.DoorChime,
            Synthesis.RadioTunes.SunnyPop, Synthesis.RadioTunes.LateNight, Synthesis.RadioTunes.OpenRoad,
        };
        var clips = new AudioClip[makers.Length];
        var cpuTicks = new long[makers.Length];
        var wall = Stopwatch.StartNew();
        // The songs dominate; building them side by side keeps start-up short. Each clip is independent,
        // so the result does not depend on scheduling.
        Parallel.For(0, makers.Length, i =>
        {
            var sw = Stopwatch.StartNew();
            clips[i] = makers[i]();
            cpuTicks[i] = sw.Elapsed.Ticks;
        });
        return new SoundBank(clips, wall.Elapsed, TimeSpan.FromTicks(cpuTicks.Sum()));
    }

    /// <summary>The engine's bank, built on first use and kept in its services.</summary>
    public static SoundBank Of(GameEngine engine)
    {
        var bank = engine.Services.Get<SoundBank>();
        if (bank is null)
        {
            bank = Build();
            engine.Services.Set(bank);
        }
        return bank;
    }
}
