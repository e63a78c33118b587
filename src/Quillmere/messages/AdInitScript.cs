using Quillmere.Platform;

namespace Quillmere.Messages;

/// <summary>Starts the ad network in a scene that shows no banner; the game does not wait for it.</summary>
public sealed class AdInitScript : Component
{
    protected internal override void OnStart() => Runtime.Ads.Initialize(() => { });
}
