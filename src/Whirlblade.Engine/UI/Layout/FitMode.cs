/*
 * Tells a size fitter, for each axis, to keep or replace sizeDelta.
 */
namespace Whirlblade.Engine.UI.Layout;

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}
