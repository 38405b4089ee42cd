namespace Skyhook.Platform.UI;

/// <summary>Told when a pointer its element holds goes up, or when the element is hidden while holding it.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
