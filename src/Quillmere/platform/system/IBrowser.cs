namespace Quillmere.Platform;

/// <summary>Opens an address in the system browser.</summary>
public interface IBrowser
{
    void Open(string url);
}

/// <summary>A browser that only remembers what it was asked to open: for tests and headless runs.</summary>
public sealed class NoBrowser : IBrowser
{
    public List<string> Opened { get; } = new();

    public void Open(string url) => Opened.Add(url);
}
