using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Framework.UI;

/// <summary>
/// Makes a label's links tappable: a tap on a link raises <see cref="OnLinkClicked"/> with it; a tap on
/// plain text does nothing. Put it on the label's node (the label then catches the pointer).
/// </summary>
public sealed class LinkClickHandler : UIComponent, IPointerClickHandler
{
    public UIEvent<RichLink> OnLinkClicked { get; private set; } = new();

    protected internal override void OnCopied(UICloneMap map) => OnLinkClicked = new UIEvent<RichLink>();

    protected override void OnAttached()
    {
        if (Node.GetComponent<Label>() is { } label)
        {
            label.RaycastTarget = true;
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        Label? label = Node.GetComponent<Label>();
        if (label is null || !UIHierarchy.GroupsAllowInteraction(Node))
        {
            return;
        }

        int index = label.HitTestLink(e.Position);
        if (index >= 0)
        {
            OnLinkClicked.Invoke(label.Links[index]);
        }
    }
}
