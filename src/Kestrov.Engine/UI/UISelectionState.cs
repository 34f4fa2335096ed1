/*
 * Names the looks of a UISelectable, which its State property chooses between.
 */
namespace Kestrov.Engine.UI;

public enum UISelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Selected = 3,
    Disabled = 4,
}
