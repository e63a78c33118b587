using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>Swaps the picture behind a stage; scene data calls it with the picture it wants.</summary>
[RegisteredInstance]
public sealed class DrawScene : Component
{
    public ImageWidget? backGroundImage;

    public static DrawScene? instance => Registered<DrawScene>.Instance;

    public void SetBackGroundImage(Sprite sprite)
    {
        if (backGroundImage == null)
        {
            Runtime.Log.Write("DrawScene: no background image in the scene");
            return;
        }

        backGroundImage.sprite = sprite;
    }
}
