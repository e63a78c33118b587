namespace Quillmere.Platform;

/// <summary>The screen in pixels and the device's model name, as the host reports them.</summary>
public sealed class DeviceInfo
{
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    public string Model { get; set; } = "Desktop";
}
