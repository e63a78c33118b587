using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Messages;

/// <summary>
/// A message in three parts: the first is free, the second and the third each follow an ad. After the
/// third the window hides and starts over at the first part; nothing of it is saved.
/// </summary>
/// <remarks>
/// After the reward the window still shows the last page of the part before, and the next tap turns to
/// page 1 of the new part: page 0 of the second and third parts is never shown.
/// </remarks>
public sealed class MessageControllDevMessage : AdGatedMessage
{
    const int Parts = 3;

    public MessageList[] _messageList2 = Array.Empty<MessageList>();
    public MessageList[] _messageList2EN = Array.Empty<MessageList>();
    [RuntimeState]
    public bool isEnd;
    public SceneObject? manual;
    [RuntimeState]
    public int currentListNo;

    protected internal override void CheckContent(ContentCheck check)
    {
        base.CheckContent(check);
        if (_messageList2.Length < Parts || _messageList2EN.Length < Parts)
        {
            check.Fault(this, $"_messageList2 and _messageList2EN must each hold the {Parts} parts, not {_messageList2.Length} and {_messageList2EN.Length}");
            return;
        }

        for (int part = 0; part < Parts; part++)
        {
            CheckPages(check, _messageList2[part], _messageList2EN[part], $"_messageList2[{part}]", $"_messageList2EN[{part}]");
            ShowsPages(check, _messageList2[part], 0, first: part == 0 ? 0 : 1);
            ShowsPages(check, _messageList2EN[part], 1, first: part == 0 ? 0 : 1);
        }
    }

    /// <summary>Back to the first part, ready for taps; the text shown stays as it is.</summary>
    public override void Init()
    {
        currentPage = 0;
        currentListNo = 0;
        UsePart(0);
        SetAlpha(1);
        isControlOK = true;
        isFirst = true;
        isMessageLast = false;
    }

    public override void TextEnd()
    {
        base.TextEnd();
        currentListNo++;
        if (currentListNo >= Parts)
        {
            messageObject?.SetActive(false);
            Init();
            return;
        }

        GrantOrAsk();
    }

    /// <summary>Its "no" closes the letter.</summary>
    protected override AdPrompt Prompt => AdPrompt.ReadLetter;

    protected override void Grant()
    {
        isMessageLast = false;
        currentPage = 0;
        UsePart(currentListNo);
    }

    protected override void Decline()
    {
        Init();
        ShowFirstPage();
        messageObject?.SetActive(false);
    }

    void UsePart(int part)
    {
        if (part >= _messageList2.Length || part >= _messageList2EN.Length)
        {
            Runtime.Log.Write($"MessageControllDevMessage on {Owner.Path}: no part {part} in its message lists (it needs {Parts} in each language)");
            return;
        }

        _messageList = _messageList2[part];
        _messageListEN = _messageList2EN[part];
    }
}
