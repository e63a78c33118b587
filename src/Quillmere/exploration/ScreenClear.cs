using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>Hides the overlays of a stage at once, so the zoom view opens over a clear screen.</summary>
[RegisteredInstance]
public sealed class ScreenClear : Component
{
    public SceneObject[] clearObject = Array.Empty<SceneObject>();

    public static ScreenClear? instance => Registered<ScreenClear>.Instance;

    public void ClearScreen()
    {
        for (int i = 0; i < clearObject.Length; i++)
        {
            if (clearObject[i] == null)
            {
                Runtime.Log.Write($"ScreenClear: no object at index {i}");
                continue;
            }

            clearObject[i].SetActive(false);
        }
    }
}
