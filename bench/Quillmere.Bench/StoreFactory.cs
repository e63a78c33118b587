using System.Reflection;
using Quillmere.Platform;

namespace Quillmere.Bench;

/// <summary>
/// Opens the game's own preferences store on a file, found by its name in the game library so that the
/// benchmark builds before and after the store is there.
/// </summary>
public static class StoreFactory
{
    public static Type? StoreType => typeof(IPreferences).Assembly.GetTypes()
        .FirstOrDefault(t => t.Name == "SqlitePreferences" && typeof(IPreferences).IsAssignableFrom(t));

    public static IPreferences Open(string path)
    {
        var type = StoreType ?? throw new InvalidOperationException("the game library has no SqlitePreferences yet");
        var constructor = type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, new[] { typeof(string) })
            ?? throw new InvalidOperationException("SqlitePreferences has no constructor taking a file path");
        return (IPreferences)constructor.Invoke(new object[] { path });
    }

    public static void Close(IPreferences store)
    {
        (store as IDisposable)?.Dispose();
    }
}
