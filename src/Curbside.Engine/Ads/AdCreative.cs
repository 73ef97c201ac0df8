namespace Curbside.Engine.Ads;

/// <summary>One advert the local networks show: its texts, colours and the picture drawn beside them.</summary>
public sealed record AdCreative(string Headline, string Tagline, string CallToAction, uint Accent, uint Background, AdArt Art);

/// <summary>The picture an advert card draws beside its text.</summary>
public enum AdArt { Bus, Parking, Clock, Garage, Wheel }

/// <summary>
/// The adverts the local networks take turns showing. The game registers its set in the engine's services
/// before the networks are installed; without one they show a plain card.
/// </summary>
public sealed class AdCreativeSet
{
    internal static readonly AdCreativeSet Plain = new(new[] { new AdCreative("Advert", "", "", 0x808890, 0x20242C, AdArt.Bus) });

    public AdCreativeSet(IReadOnlyList<AdCreative> all)
    {
        if (all.Count == 0) throw new ArgumentException("An advert rotation needs at least one advert.", nameof(all));
        All = all;
    }

    public IReadOnlyList<AdCreative> All { get; }

    /// <summary>Advert number <paramref name="n"/> in a fixed rotation.</summary>
    public AdCreative Pick(int n) => All[((n % All.Count) + All.Count) % All.Count];
}
