using System.Diagnostics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;

namespace Curbside.Game.Content;

/// <summary>
/// Every sound of the game, synthesised in code. Pure data: the same clips on every machine, no device needed.
/// Every clip is made on a worker thread from the moment the bank is started and can be handed out at once:
/// nothing waits for the bank (the first frame least of all), only a sound played before its clip is done.
/// </summary>
public sealed class SoundBank
{
    private readonly Stopwatch _wall;
    private readonly long[] _ticks;
    private readonly long[] _doneAt;
    private readonly AudioClip[] _all;

    private SoundBank(Func<AudioClip>[] effects, Func<AudioClip>[] tunes)
    {
        _wall = Stopwatch.StartNew();
        var makers = effects.Concat(tunes).ToArray();
        _ticks = new long[makers.Length];
        _doneAt = new long[makers.Length];
        _all = new AudioClip[makers.Length];
        var made = new TaskCompletionSource<AudioClip>[makers.Length];
        for (int i = 0; i < makers.Length; i++)
        {
            made[i] = new TaskCompletionSource<AudioClip>(TaskCreationOptions.RunContinuationsAsynchronously);
            _all[i] = AudioClip.Deferred(made[i].Task);
        }
        // One worker, short sounds first (the menus need the click long before anyone reaches the radio): the
        // window and the first frames keep the other cores.
        var worker = new Thread(() =>
        {
            for (int i = 0; i < makers.Length; i++)
            {
                try
                {
                    var sw = Stopwatch.StartNew();
                    var clip = makers[i]();
                    _ticks[i] = sw.Elapsed.Ticks;
                    _doneAt[i] = _wall.Elapsed.Ticks;
                    made[i].SetResult(clip);
                }
                catch (Exception ex)
                {
                    made[i].SetException(ex);
                }
            }
        }) { IsBackground = true, Name = "sound synthesis" };
        worker.Start();
        var e = _all;
        ButtonClick = e[0];
        BusHorn = e[1];
        IndicatorTick = e[2];
        IndicatorTock = e[3];
        EngineLoop = e[4];
        CashDing = e[5];
        PoliceSiren = e[6];
        DoorChime = e[7];
        Effects = e[..effects.Length];
        RadioTunes = e[effects.Length..];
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

    /// <summary>Three stations, each a seamless loop of more than 30 seconds.</summary>
    public IReadOnlyList<AudioClip> RadioTunes { get; }

    public bool IsComplete
    {
        get
        {
            foreach (var clip in _all)
                if (!clip.IsReady) return false;
            return true;
        }
    }

    public IReadOnlyList<AudioClip> All => _all;

    /// <summary>Wall time from the start of the build until the last clip was done (waits for all of them).</summary>
    public TimeSpan BuildTime
    {
        get
        {
            WaitForAll();
            return TimeSpan.FromTicks(_doneAt.Max());
        }
    }

    /// <summary>Time spent making each clip, summed (close to CPU time when cores are free; waits for all).</summary>
    public TimeSpan CpuTime
    {
        get
        {
            WaitForAll();
            return TimeSpan.FromTicks(_ticks.Sum());
        }
    }

    /// <summary>Returns once every clip is made.</summary>
    public void WaitForAll()
    {
        foreach (var clip in _all) _ = clip.Samples;
    }

    /// <summary>The whole bank, ready on return.</summary>
    public static SoundBank Build()
    {
        var bank = StartBuild();
        bank.WaitForAll();
        return bank;
    }

    /// <summary>Every clip started on worker threads; the bank returns at once.</summary>
    public static SoundBank StartBuild() => new(
        new Func<AudioClip>[]
        {
            SoundEffects.ButtonClick, SoundEffects.BusHorn, () => SoundEffects.IndicatorTick(),
            () => SoundEffects.IndicatorTick(tock: true), SoundEffects.EngineLoop, SoundEffects.CashDing,
            SoundEffects.PoliceSiren, SoundEffects.DoorChime,
        },
        new Func<AudioClip>[] { Content.RadioTunes.SunnyPop, Content.RadioTunes.LateNight, Content.RadioTunes.OpenRoad });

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
