/*
 * Names the curves that EaseFunctions.Evaluate switches on; Unset and Linear have no case of their
 * own there, so both return the progress unchanged.
 */
namespace QuendaEngine.UI;

/// <summary>Easing curves; each maps 0 to 0 and 1 to 1.</summary>
public enum Ease
{
    Unset,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}
