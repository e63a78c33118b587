namespace Quillmere.Messages;

/// <summary>One page of a message window, as its data file gives it.</summary>
public sealed class Message
{
    public string message = "";

    public Message()
    {
    }

    public Message(string _message)
    {
        message = _message;
    }
}
