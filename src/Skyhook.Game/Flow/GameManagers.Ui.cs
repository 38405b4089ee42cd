using Skyhook.Game.Flow.TempUi;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Flow;

// The interface and sound members of the play controller.
public sealed partial class GameManagers
{
    public Text? directional_text;
    public Text? Statment;
    public Text? loading_text;
    public Image? loading_image;

    private void SetLoadingImage(float fill)
    {
        if (loading_image.Exists())
        {
            loading_image.fillAmount = fill;
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text.Exists())
        {
            text.text = value;
        }
    }

    private void HideHudImage(int index)
    {
        if (index < playerHud.Count && playerHud[index].Exists())
        {
            var image = playerHud[index].GetComponent<Image>();
            if (image.Exists())
            {
                image.Enabled = false;
            }
        }
    }

    private void PlayButtonSound()
    {
    }

    private void PlayFailSound()
    {
    }

    private void PlaySuccessSound()
    {
    }
}
