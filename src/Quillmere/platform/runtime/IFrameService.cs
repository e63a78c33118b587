namespace Quillmere.Platform;

/// <summary>A part of the runtime itself that advances once per frame, after the components' tasks.</summary>
internal interface IFrameService
{
    void Frame(float deltaTime);
}
