using System.Numerics;
using System.Reflection;
using System.Text;
using Curbside.Engine.Input;
using Curbside.Engine.Timing;

namespace Curbside.Game.Replay;

public enum ReplayEnding : byte { Unfinished, Completed, Failed }

/// <summary>
/// One recorded level: where it started (seed, clock, progress, first frame's input) and every frame's time
/// and input after that, stored as changes only. Replays play only in the build that recorded them: a newer
/// build may simulate differently, and a replay that quietly drives into a wall helps nobody.
/// </summary>
public sealed class ReplayFile
{
    public const int FormatVersion = 2;
    private static readonly byte[] Magic = "CSREPLAY"u8.ToArray();
    private const int MaxFrames = 60 * 60 * 30;

    /// <summary>The game build's full version (with its source revision): the compatibility key.</summary>
    public static string CurrentBuild { get; } =
        typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public string Build { get; init; } = CurrentBuild;
    public int Level { get; init; }
    public int Vehicle { get; init; }
    public int Seed { get; init; }
    /// <summary>Draws already taken from the seed when the scene began.</summary>
    public long Draws { get; init; }
    public RuntimePlatform Platform { get; init; }
    public ClockState Clock { get; init; }
    public IReadOnlyDictionary<string, object> Progress { get; init; } = new Dictionary<string, object>();
    /// <summary>The player's control settings (bindings, steering feel, pedal ramp) as driven; empty when none were set.</summary>
    public string Controls { get; init; } = "";
    /// <summary>Decoded frames, for playback.</summary>
    public List<float> FrameTimes { get; } = new();
    public List<InputSnapshot> Inputs { get; } = new();

    /// <summary>Encoded frames as a recorder wrote them (see <see cref="FrameEncoder"/>).</summary>
    public byte[] FrameData { get; set; } = Array.Empty<byte>();
    public int EncodedFrames { get; set; }

    public ReplayEnding Ending { get; set; }
    /// <summary>Index of the frame in which the level's outcome was first seen.</summary>
    public int EndingFrame { get; set; } = -1;
    public Vector3 FinalPosition { get; set; }
    public Quaternion FinalRotation { get; set; }
    public string FinalCash { get; set; } = "";

    public int FrameCount => FrameTimes.Count;

    public void Write(Stream stream)
    {
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write(Build);
        w.Write(Level);
        w.Write(Vehicle);
        w.Write(Seed);
        w.Write(Draws);
        w.Write((byte)Platform);
        w.Write(Clock.TimeScale); w.Write(Clock.FrameDelta); w.Write(Clock.UnscaledDelta);
        w.Write(Clock.Time); w.Write(Clock.UnscaledTime); w.Write(Clock.FrameCount);
        w.Write(Progress.Count);
        foreach (var (key, value) in Progress.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            w.Write(key);
            if (value is int i) { w.Write((byte)0); w.Write(i); }
            else { w.Write((byte)1); w.Write(value.ToString() ?? ""); }
        }
        w.Write(Controls);
        w.Write((byte)Ending);
        w.Write(EndingFrame);
        w.Write(FinalPosition.X); w.Write(FinalPosition.Y); w.Write(FinalPosition.Z);
        w.Write(FinalRotation.X); w.Write(FinalRotation.Y); w.Write(FinalRotation.Z); w.Write(FinalRotation.W);
        w.Write(FinalCash);
        w.Write(EncodedFrames);
        w.Write(FrameData);
    }

    /// <summary>Fills <see cref="FrameTimes"/> and <see cref="Inputs"/> from <see cref="FrameData"/> (once; a fresh recording has only the bytes).</summary>
    public void DecodeFrames()
    {
        if (FrameTimes.Count == EncodedFrames) return;
        FrameTimes.Clear();
        Inputs.Clear();
        using var r = new BinaryReader(new MemoryStream(FrameData), Encoding.UTF8);
        var previous = new InputSnapshot();
        float dt = 0f;
        for (int f = 0; f < EncodedFrames; f++)
        {
            if (!r.ReadBoolean()) dt = r.ReadSingle();
            FrameTimes.Add(dt);
            previous = InputSnapshot.ReadChanges(r, previous);
            Inputs.Add(previous);
        }
    }

    /// <summary>Reads a replay, or says in one sentence why it cannot be played.</summary>
    public static ReplayFile? TryRead(string path, out string problem)
    {
        problem = "";
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var r = new BinaryReader(fs, Encoding.UTF8);
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) { problem = $"{path} is not a Curbside replay."; return null; }
            int format = r.ReadInt32();
            string build = r.ReadString();
            if (format != FormatVersion || build != CurrentBuild)
            {
                problem = $"This replay was recorded by Curbside {build} (replay format {format}); this is {CurrentBuild} (format {FormatVersion}). " +
                          "Replays play only in the build that recorded them, so it is not played.";
                return null;
            }
            var file = new ReplayFile
            {
                Build = build,
                Level = r.ReadInt32(),
                Vehicle = r.ReadInt32(),
                Seed = r.ReadInt32(),
                Draws = r.ReadInt64(),
                Platform = (RuntimePlatform)r.ReadByte(),
                Clock = new ClockState(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadDouble(), r.ReadDouble(), r.ReadInt64()),
                Progress = ReadProgress(r),
                Controls = r.ReadString(),
            };
            file.Ending = (ReplayEnding)r.ReadByte();
            file.EndingFrame = r.ReadInt32();
            file.FinalPosition = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            file.FinalRotation = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            file.FinalCash = r.ReadString();
            int frames = r.ReadInt32();
            if (frames < 1 || frames > MaxFrames) { problem = $"{path} holds {frames} frames, which no level has."; return null; }
            file.EncodedFrames = frames;
            file.FrameData = r.ReadBytes((int)(fs.Length - fs.Position));
            file.DecodeFrames();
            return file;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException or ArgumentException)
        {
            problem = $"{path} cannot be read as a replay: {ex.Message}";
            return null;
        }
    }

    private static Dictionary<string, object> ReadProgress(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > 10_000) throw new FormatException("the progress record is damaged");
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
        {
            string key = r.ReadString();
            d[key] = r.ReadByte() == 0 ? r.ReadInt32() : r.ReadString();
        }
        return d;
    }
}
