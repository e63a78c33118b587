using Quillmere.Platform;

namespace Quillmere.Flow;

/// <summary>
/// Writes the game's version ("v1.0.0") into the object's label, the same in both languages, so a player
/// who reports a problem can read off the title which version they play.
/// </summary>
public sealed class VersionLabel : Component
{
    public const string Prefix = "v";

    protected internal override void OnCreate()
    {
        var label = Owner.GetComponent<TextLabel>();
        if (label == null)
        {
            Runtime.Log.Write($"VersionLabel on {Owner.Path}: no text label to write");
            return;
        }

        label.text = Prefix + GameVersion.Current;
    }
}
