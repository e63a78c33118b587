using System.Reflection;
using System.Runtime.InteropServices;

namespace Quillmere.Platform;

/// <summary>
/// The game's version as the build stamped it (Directory.Build.props), and the heading a run's log starts
/// with, so that a bug report says which version on which system wrote it.
/// </summary>
public static class GameVersion
{
    /// <summary>Such as "1.0.0".</summary>
    public static string Current { get; } = Read();

    /// <summary>Such as "Quillmere 1.0.0 (linux-x64)".</summary>
    public static string Heading { get; } = $"Quillmere {Current} ({RuntimeInformation.RuntimeIdentifier})";

    static string Read()
    {
        var stamped = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(stamped))
        {
            return "0.0.0";
        }

        // A build from a git checkout may still carry "+commit" after the version; players see the version.
        int plus = stamped.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? stamped : stamped[..plus];
    }
}
