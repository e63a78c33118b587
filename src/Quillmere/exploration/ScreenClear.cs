using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>Hides the overlays of a stage at once, so the zoom view opens over a clear screen.</summary>
public sealed class ScreenClear : Component
{
    static readonly Registered<ScreenClear> registration = new();

    public SceneObject[] clearObject = Array.Empty<SceneObject>();

    public static ScreenClear? instance => registration.Instance;

    protected internal override void OnCreate() => registration.TryRegister(this);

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
