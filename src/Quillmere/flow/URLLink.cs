using Quillmere.Platform;

namespace Quillmere.Flow;

/// <summary>
/// The title's three outside links: the privacy policy on the maker's blog, the maker's other game in the
/// iOS store, and this game's page in the Android store for a review. The hosts and the other game's
/// address are settings of the app; the paths are the game's own. Each opens in the system browser, and
/// only an https address is handed to it.
/// </summary>
public sealed class URLLink : Component
{
    public const string PrivacyPolicyPath = "/entry/quillmere";
    public const string ReviewPath = "/store/apps/details";
    public const string ReviewQueryKey = "id";
    public const string PackageName = "com.Pellowick.Quillmere";

    public static string PrivacyPolicyAddress(LinkSettings links) => "https://" + links.BlogHost + PrivacyPolicyPath;

    public static string ReviewAddress(LinkSettings links) =>
        "https://" + links.StoreHost + ReviewPath + "?" + ReviewQueryKey + "=" + Uri.EscapeDataString(PackageName);

    public static string OtherGameAddress(LinkSettings links) => links.OtherGameAddress;

    public void OnClickPrivacyPolicy() => Open(PrivacyPolicyAddress(Runtime.Links));

    public void OnClickOtherGameSite() => Open(OtherGameAddress(Runtime.Links));

    public void OnClickReviewSite() => Open(ReviewAddress(Runtime.Links));

    void Open(string address)
    {
        if (!LinkSettings.IsSecureAddress(address))
        {
            Runtime.Log.Write($"URLLink: not an https address, not opened: {address}");
            return;
        }

        Runtime.Browser.Open(address);
    }
}
