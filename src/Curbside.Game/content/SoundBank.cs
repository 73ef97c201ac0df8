using System.Diagnostics;
using Curbside.Engine.Audio;
using Curbside.Engine.Audio.Synthesis;
using Curbside.Engine.Core;

namespace Curbside.Game.Content;

/// <summary>
/// Every sound of the game, synthesised at start-up. Pure data: the same clips on every machine, no device
/// needed. The short sounds are made at once; the radio tunes, which take most of the time and are first
/// needed in the driving scene, may finish in the background (<see cref="StartBuild"/>).
/// </summary>
public sealed class SoundBank
{
    private readonly Task<(AudioClip[] Clips, long Ticks, TimeSpan Done)> _tunes;
    private readonly long _effectTicks;
    private readonly TimeSpan _effectsDone;

    private SoundBank(AudioClip[] effects, long effectTicks, TimeSpan effectsDone, Task<(AudioClip[] Clips, long Ticks, TimeSpan Done)> tunes)
    {
        ButtonClick = effects[0];
        BusHorn = effects[1];
        IndicatorTick = effects[2];
        IndicatorTock = effects[3];
        EngineLoop = effects[4];
        CashDing = effects[5];
        PoliceSiren = effects[6];
        DoorChime = effects[7];
        Effects = effects;
        _effectTicks = effectTicks;
        _tunes = tunes;
        _effectsDone = effectsDone;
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

    public IReadOnlyList<AudioClip> Effects { get; }

    /// <summary>Three stations, each a seamless loop of more than 30 seconds. Waits for them if still in the making.</summary>
    public IReadOnlyList<AudioClip> RadioTunes => _tunes.Result.Clips;

    public bool IsComplete => _tunes.IsCompleted;

    public IReadOnlyList<AudioClip> All => Effects.Concat(RadioTunes).ToArray();

    /// <summary>Wall time from the start of the build until the last clip was done.</summary>
    public TimeSpan BuildTime => _tunes.Result.Done > _effectsDone ? _tunes.Result.Done : _effectsDone;

    /// <summary>Time spent making each clip, summed (close to CPU time when cores are free).</summary>
    public TimeSpan CpuTime => TimeSpan.FromTicks(_effectTicks + _tunes.Result.Ticks);

    /// <summary>The whole bank, ready on return.</summary>
    public static SoundBank Build()
    {
        var bank = StartBuild();
        _ = bank.BuildTime;
        return bank;
    }

    /// <summary>Short sounds ready on return, radio tunes finishing on worker threads.</summary>
    public static SoundBank StartBuild()
    {
        var wall = Stopwatch.StartNew();
        var tunes = Task.Run(() =>
        {
            var (clips, t) = Make(new Func<AudioClip>[] { Content.RadioTunes.SunnyPop, Content.RadioTunes.LateNight, Content.RadioTunes.OpenRoad });
            return (clips, t, wall.Elapsed);
        });
        var (effects, ticks) = Make(new Func<AudioClip>[]
        {
            SoundEffects.ButtonClick, SoundEffects.BusHorn, () => SoundEffects.IndicatorTick(),
            () => SoundEffects.IndicatorTick(tock: true), SoundEffects.EngineLoop, SoundEffects.CashDing,
            SoundEffects.PoliceSiren, SoundEffects.DoorChime,
        });
        return new SoundBank(effects, ticks, wall.Elapsed, tunes);
    }

    // Each clip is independent, so building them side by side cannot change a sample.
    private static (AudioClip[] Clips, long Ticks) Make(Func<AudioClip>[] makers)
    {
        var clips = new AudioClip[makers.Length];
        var ticks = new long[makers.Length];
        Parallel.For(0, makers.Length, i =>
        {
            var sw = Stopwatch.StartNew();
            clips[i] = makers[i]();
            ticks[i] = sw.Elapsed.Ticks;
        });
        return (clips, ticks.Sum());
    }

    /// <summary>The engine's bank, started on first use and kept in its services.</summary>
    public static SoundBank Of(GameEngine engine)
    {
        var bank = engine.Services.Get<SoundBank>();
        if (bank is null)
        {
            bank = StartBuild();
            engine.Services.Set(bank);
        }
        return bank;
    }
}
