/*
 * Sets the share of spare width UILayoutGroup leaves before children: 0, 0.5 or 1.
 */
namespace Kestrov.Engine.UI;

public enum UIHorizontalAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
