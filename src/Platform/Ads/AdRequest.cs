namespace MazeAscent.Platform.Ads;

/// <summary>What a load asks for. Made with <see cref="Builder"/>: <c>new AdRequest.Builder().Build()</c>.</summary>
public sealed class AdRequest
{
    private AdRequest(string[] keywords) => Keywords = keywords;

    /// <summary>Words a network could match its adverts to; the house network serves its own whatever they say.</summary>
    public IReadOnlyList<string> Keywords { get; }

    public sealed class Builder
    {
        private readonly List<string> keywords = new();

        public Builder AddKeyword(string keyword)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(keyword);
            keywords.Add(keyword);
            return this;
        }

        public AdRequest Build() => new(keywords.ToArray());
    }
}
