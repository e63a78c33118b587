namespace Quillmere.Flow;

/// <summary>
/// What the ad prompt stands before, so that it says what the ad leads to and what its "no" does: the
/// opening story starts the game (no: back to the title), a story in the stage goes on (no: back to the
/// game), the toymaker's letter goes on (no: the letter closes).
/// </summary>
public enum AdPrompt
{
    StartStage,
    ContinueStory,
    ReadLetter,
}
