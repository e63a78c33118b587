using Quillmere.Platform;

namespace Quillmere.Messages;

/// <summary>The pages of one message in one language, in reading order: page numbers are positions here, from 0.</summary>
public sealed class MessageList : DataAsset
{
    public List<Message> messageList = new();

    public override bool HoldsPlayerTexts => true;
}
