namespace Quillmere.Platform;

/// <summary>The screen in pixels and the device's model name, as the host reports them.</summary>
public sealed class DeviceInfo
{
    public const string DesktopModel = "Desktop";

    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>The model name; the desktop reports its own unless the command line names another.</summary>
    public string Model { get; set; } = DesktopModel;
}
