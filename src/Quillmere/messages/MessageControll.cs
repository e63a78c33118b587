using System.Collections;
using Quillmere.Exploration;
using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Messages;

/// <summary>
/// A paged message window: one page at a time in the chosen language; a tap fades the page out and the
/// next one in, and the tap after the last page ends the message and runs what others queued for its end.
/// The Japanese pages decide how many there are, in both languages.
/// </summary>
public class MessageControll : Component
{
    /// <summary>The page-turn sound of the stage's effect list.</summary>
    const int PageTurnSound = 3;

    const int DefaultTextSpeed = 5;

    public TextLabel? text;
    public MessageList? _messageList;
    public MessageList? _messageListEN;

    /// <summary>How much the page's alpha changes each frame of a turn, in 1/255 of full opacity.</summary>
    public int textSpeed = DefaultTextSpeed;

    [RuntimeState]
    public int currentPage;
    [RuntimeState]
    public float alpha;
    [RuntimeState]
    public bool isControlOK = true;
    [RuntimeState]
    public bool isFirst = true;
    [RuntimeState]
    public bool isMessageLast;
    public CallbackList AfterAction = NothingQueued();

    StepTask? turn;

    protected internal override void OnCreate()
    {
        if (textSpeed <= 0)
        {
            // A step of 0 would leave the page faded out for good, the window deaf to every later tap.
            Runtime.Log.Write($"{GetType().Name} on {Owner.Path}: textSpeed must be positive, not {textSpeed}; the page turns at {DefaultTextSpeed}");
            textSpeed = DefaultTextSpeed;
        }
    }

    protected internal override void OnStart() => ShowFirstPage();

    /// <summary>Every page needs its label, and both languages need every page the Japanese list has.</summary>
    protected internal override void CheckContent(ContentCheck check)
    {
        if (text == null)
        {
            check.Fault(this, "no text label: set text to the label that shows the pages");
        }

        if (textSpeed <= 0)
        {
            check.Fault(this, $"textSpeed must be positive, not {textSpeed}");
        }

        CheckPages(check, _messageList, _messageListEN, "_messageList", "_messageListEN");
        ShowsPages(check, _messageList, 0);
        ShowsPages(check, _messageListEN, 1);
    }

    /// <summary>The pages of a list, from <paramref name="first"/>, go on the window's label, where check counts their lines against the window's.</summary>
    protected void ShowsPages(ContentCheck check, MessageList? list, int language, int first = 0)
    {
        if (list == null)
        {
            return;
        }

        for (int page = first; page < list.messageList.Count; page++)
        {
            if (list.messageList[page] is { } m)
            {
                check.Shows(text, language, m.message, m, nameof(Message.message), page);
            }
        }
    }

    /// <summary>A message's two lists: the Japanese one with a page at least, the English one with as many.</summary>
    protected void CheckPages(ContentCheck check, MessageList? ja, MessageList? en, string jaField, string enField)
    {
        if (ja == null || ja.messageList.Count == 0)
        {
            check.Fault(this, $"{jaField} must hold at least one page");
        }
        else if (en == null || en.messageList.Count < ja.messageList.Count)
        {
            check.Fault(this, $"{enField} must hold at least the {ja.messageList.Count} pages of {ja.AssetId}, not {en?.messageList.Count ?? 0}");
        }
    }

    /// <summary>Hidden in the middle of a turn, the window finishes it at once, so it takes taps when shown again.</summary>
    protected internal override void OnDisable()
    {
        // Hiding has stopped the turn's task already; only a turn leaves the window deaf to taps.
        if (!isControlOK && !isMessageLast)
        {
            SetPage(currentPage);
            SetAlpha(1);
            isControlOK = true;
        }

        turn = null;
    }

    /// <summary>Page 0, fully opaque, ready for taps; the stories run it again to set a window back to its start.</summary>
    public void ShowFirstPage()
    {
        turn?.Stop();
        turn = null;
        currentPage = 0;
        SetPage(0);
        SetAlpha(1);
        isMessageLast = false;
        isControlOK = true;
        isFirst = true;
        Init();
    }

    public virtual void Init()
    {
    }

    /// <summary>A tap on the window.</summary>
    public void OnClick()
    {
        if (isMessageLast || !isControlOK)
        {
            return;
        }

        isFirst = false;
        currentPage++;
        if (currentPage >= PageCount())
        {
            TextEnd();
            return;
        }

        MusicManager.instance?.PlaySE(PageTurnSound);
        alpha = text?.color.a ?? 1;
        isControlOK = false;
        turn = StartTask(NextpageAnimation());
        if (!turn.IsRunning && !isMessageLast)
        {
            // The window was hidden, so the turn could not run: the page changes at once instead.
            SetPage(currentPage);
            isControlOK = true;
        }
    }

    /// <summary>
    /// The page turn the player sees: the page fades out one step a frame, the next page takes its place
    /// and fades in the same way. It counts frames, not time, so it is slower at a lower frame rate.
    /// </summary>
    public IEnumerator NextpageAnimation()
    {
        for (int s = 0; s < 256; s += textSpeed)
        {
            alpha = 1 - s / 255f;
            SetAlpha(alpha);
            yield return null;
        }

        SetPage(currentPage);
        for (int s = 0; s < 256; s += textSpeed)
        {
            alpha = s / 255f;
            SetAlpha(alpha);
            yield return null;
        }

        isControlOK = true;
    }

    /// <summary>Ends the message: no more taps, and every action queued for the end runs once, in the order queued.</summary>
    public virtual void TextEnd()
    {
        isMessageLast = true;
        AfterAction.InvokeAndReset(this, "at the end of the message");
    }

    /// <summary>The number of pages: always that of the Japanese list, whatever the language.</summary>
    protected int PageCount() => _messageList?.messageList.Count ?? 0;

    /// <summary>Shows page <paramref name="page"/> of the chosen language; the language is read anew each time.</summary>
    protected void SetPage(int page)
    {
        if (text == null)
        {
            Runtime.Log.Write($"{GetType().Name} on {Owner.Path}: no text label to show the message on");
            return;
        }

        var list = DontDestroyOnNext.language != 0 ? _messageListEN : _messageList;
        if (list == null || page < 0 || page >= list.messageList.Count)
        {
            Runtime.Log.Write($"{GetType().Name} on {Owner.Path}: no page {page} in {(list == null ? "(no message list)" : list.AssetId)}");
            return;
        }

        text.text = list.messageList[page].message;
    }

    protected void SetAlpha(float a)
    {
        if (text != null)
        {
            text.color = text.color.WithAlpha(a);
        }
    }

    static CallbackList NothingQueued()
    {
        var list = new CallbackList();
        list.Reset();
        return list;
    }
}
