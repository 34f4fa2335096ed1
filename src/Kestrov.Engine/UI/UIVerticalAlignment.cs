/*
 * Three vertical placements with fixed numeric values, Top being the default.
 */
namespace Kestrov.Engine;

public enum UIVerticalAlignment
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
