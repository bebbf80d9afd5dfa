using SunnyHotel.Engine;

namespace SunnyHotel.Game.Localisation;

/// Puts a localised picture into a UI image. Without a picture the image must show nothing, but an image
/// without a sprite draws a white box: it is made transparent instead, and keeps taking presses.
internal static class LocalisedPicture
{
    public static void Show(Image? image, Sprite? sprite, bool nativeSize)
    {
        if (image == null) return;
        image.Sprite = sprite;
        if (sprite == null)
        {
            image.Alpha = 0;
            return;
        }
        if (nativeSize) image.SetNativeSize();
    }
}
