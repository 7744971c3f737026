namespace Featherblade;

/// <summary>Animates a button under the pointer: "Highlighted" as the pointer comes over it, "Normal" as it leaves.</summary>
public sealed class ButtonAnimHandler : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public Animator? _myAnim;

    protected override void Start() => _myAnim = GetComponent<Animator>();

    public void OnPointerEnter(PointerEventData eventData) => _myAnim?.SetTrigger("Highlighted");

    public void OnPointerExit(PointerEventData eventData) => _myAnim?.SetTrigger("Normal");
}
