namespace Quillmere.Progress;

/// <summary>One step of a stage's solution: the name of its flag, and the hint and answer shown for it.</summary>
public sealed class Hint
{
    /// <summary>The step's flag name: the `_name` of the component that completes the step.</summary>
    public string _name = "";
    public string hint = "";
    public string answer = "";

    public Hint()
    {
    }

    public Hint(string name, string hint, string answer)
    {
        _name = name;
        this.hint = hint;
        this.answer = answer;
    }
}
