using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>A pressable control that shows its next picture on every release, cycling back to the first.</summary>
public sealed class MyButtonSprite : MyButton
{
    public int spriteIndex;
    public ImageWidget? _image;
    public Sprite[] _sprite = Array.Empty<Sprite>();

    public override void OnClickUp()
    {
        base.OnClickUp();
        if (_sprite.Length == 0 || _image == null)
        {
            Runtime.Log.Write("MyButtonSprite on " + Owner.Path + ": no pictures or no image to show them");
            return;
        }

        spriteIndex++;
        if (spriteIndex >= _sprite.Length)
        {
            spriteIndex = 0;
        }

        _image.sprite = _sprite[spriteIndex];
    }
}
