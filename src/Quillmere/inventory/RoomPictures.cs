using Quillmere.Platform;

namespace Quillmere.Inventory;

/// <summary>Shows or hides the pictures a room object swaps between.</summary>
public static class RoomPictures
{
    /// <summary>An empty list, or one whose first entry is missing, is left alone; else every entry there is, in order.</summary>
    public static void SetActive(SceneObject[] list, bool active)
    {
        if (list.Length == 0 || list[0] == null)
        {
            return;
        }

        foreach (var o in list)
        {
            o?.SetActive(active);
        }
    }
}
