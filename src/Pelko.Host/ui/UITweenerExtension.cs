using QuendaEngine.UI;

namespace Pelko;

public static class UITweenerExtension
{
    /// <summary>Plays the tween forward from its beginning; nothing for a missing tween.</summary>
    public static void playTween(this UITweener? tween)
    {
        if (tween == null) return;
        tween.PlayForward();
        tween.ResetToBeginning();
    }
}
