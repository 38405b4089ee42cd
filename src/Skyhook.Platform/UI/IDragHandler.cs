namespace Skyhook.Platform.UI;

/// <summary>Told once per frame in which a pointer its element holds moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
