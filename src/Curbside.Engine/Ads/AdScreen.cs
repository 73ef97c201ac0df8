namespace Curbside.Engine.Ads;

public enum AdScreenKind { Card, Video }

/// <summary>How a full-window advert ended.</summary>
public enum AdScreenEnd { Closed, Skipped, Completed, ClickedThrough }

/// <summary>
/// A full-window advert that is up right now. The platform draws it and forwards the player's close, skip and
/// click; time passes in unscaled seconds, so a paused game still counts the advert down.
/// </summary>
public sealed class AdScreen
{
    private readonly Action<AdScreen, AdScreenEnd> _ended;

    internal AdScreen(AdScreenKind kind, string network, AdCreative creative, bool rewarded,
        float closeAfter, float videoLength, float skippableAfter, Action<AdScreen, AdScreenEnd> ended)
    {
        Kind = kind;
        Network = network;
        Creative = creative;
        Rewarded = rewarded;
        CloseAfter = closeAfter;
        VideoLength = videoLength;
        SkippableAfter = skippableAfter;
        _ended = ended;
    }

    public AdScreenKind Kind { get; }
    public string Network { get; }
    public AdCreative Creative { get; }
    public bool Rewarded { get; }
    public float CloseAfter { get; }
    public float VideoLength { get; }
    public float SkippableAfter { get; }
    public float Elapsed { get; private set; }
    public bool IsOver { get; private set; }

    /// <summary>How it ended; null while it is up.</summary>
    public AdScreenEnd? EndedAs { get; private set; }

    /// <summary>A video has played to its end.</summary>
    public bool Completed => Kind == AdScreenKind.Video && Elapsed >= VideoLength;

    public float VideoRemaining => Math.Max(0f, VideoLength - Elapsed);

    /// <summary>Cards close after their delay; videos once they have played to the end.</summary>
    public bool CanClose => Kind == AdScreenKind.Card ? Elapsed >= CloseAfter : Completed;

    public bool CanSkip => Kind == AdScreenKind.Video && !Completed && Elapsed >= SkippableAfter;

    public float CloseCountdown => Math.Max(0f, CloseAfter - Elapsed);

    internal void Advance(float dt)
    {
        if (!IsOver) Elapsed += dt;
    }

    public bool Close()
    {
        if (!CanClose) return false;
        End(Completed ? AdScreenEnd.Completed : AdScreenEnd.Closed);
        return true;
    }

    public bool Skip()
    {
        if (!CanSkip) return false;
        End(AdScreenEnd.Skipped);
        return true;
    }

    /// <summary>The player pressed the advert's call to action: it leaves for the advertised feature.</summary>
    public bool ClickThrough()
    {
        if (IsOver || Kind != AdScreenKind.Card) return false;
        End(AdScreenEnd.ClickedThrough);
        return true;
    }

    private void End(AdScreenEnd how)
    {
        if (IsOver) return;
        IsOver = true;
        EndedAs = how;
        _ended(this, how);
    }
}
