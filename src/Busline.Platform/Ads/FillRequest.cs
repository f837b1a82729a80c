namespace Busline.Platform.Ads;

/// <summary>What a load asks for beyond the ad unit: keywords and extras. The game sends blank ones.</summary>
public sealed class FillRequest
{
    private FillRequest(IReadOnlyList<string> keywords, IReadOnlyDictionary<string, string> extras)
    {
        Keywords = keywords;
        Extras = extras;
    }

    public IReadOnlyList<string> Keywords { get; }

    public IReadOnlyDictionary<string, string> Extras { get; }

    /// <summary>A request with no keywords and no extras.</summary>
    public static FillRequest Blank() => new(Array.Empty<string>(), new Dictionary<string, string>());

    public static FillRequest With(IEnumerable<string> keywords, IReadOnlyDictionary<string, string>? extras = null) =>
        new(keywords.ToArray(), extras ?? new Dictionary<string, string>());
}
