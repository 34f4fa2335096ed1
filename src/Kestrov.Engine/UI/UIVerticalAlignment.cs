/*
 * Names where a text block sits vertically within its rectangle.
 */
namespace Kestrov.Engine.UI;

public enum UIVerticalAlignment
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
