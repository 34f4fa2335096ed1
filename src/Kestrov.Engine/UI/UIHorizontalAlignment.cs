/*
 * Picks what share of spare width UILayoutGroup leaves left of its children: 0, 0.5 or 1.
 */
namespace Kestrov.Engine;

public enum UIHorizontalAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
