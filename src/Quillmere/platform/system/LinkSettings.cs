namespace Quillmere.Platform;

/// <summary>
/// Where the game's outside links lead: the host of the maker's blog (the privacy policy), the host of the
/// Android store (this game's page, for a review) and the whole address of the maker's other game in the
/// iOS store. The host fills them from its command line; the game adds its own paths.
/// </summary>
public sealed class LinkSettings
{
    /// <summary>
    /// Placeholders until the maker's own values are given: a reserved name that can never lead a player to
    /// a stranger's page, and the store's real host with an app id no app has.
    /// </summary>
    public const string DefaultBlogHost = "pellowick.example";
    public const string DefaultStoreHost = "play.google.com";
    public const string DefaultOtherGameAddress = "https://apps.apple.com/app/id0000000000";

    public string BlogHost { get; init; } = DefaultBlogHost;

    public string StoreHost { get; init; } = DefaultStoreHost;

    public string OtherGameAddress { get; init; } = DefaultOtherGameAddress;

    /// <summary>A bare host name ("example.com", "blog.example.com"): no scheme, path, port or user.</summary>
    public static bool IsHostName(string host) =>
        host.Length > 0 && host.Length <= 253 && Uri.CheckHostName(host) == UriHostNameType.Dns && !host.Contains(':');

    /// <summary>An address a link may open: absolute, over a secure connection, with a host.</summary>
    public static bool IsSecureAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0 && uri.UserInfo.Length == 0;
}
