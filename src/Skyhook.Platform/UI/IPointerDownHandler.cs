namespace Skyhook.Platform.UI;

/// <summary>A component that takes a pointer going down on its element (and so holds that pointer).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
