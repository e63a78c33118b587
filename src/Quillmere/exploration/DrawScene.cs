using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>Swaps the picture behind a stage; scene data calls it with the picture it wants.</summary>
public sealed class DrawScene : Component
{
    static readonly Registered<DrawScene> registration = new();

    public ImageWidget? backGroundImage;

    public static DrawScene? instance => registration.Instance;

    protected internal override void OnCreate() => registration.TryRegister(this);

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
