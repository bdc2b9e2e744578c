using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko;

/// <summary>An event listener whose clicks are debounced, need an enabled collider, and may play a click sound.</summary>
public class MyEventListener : UIEventListener
{
    /// <summary>Sound played after a delivered click; empty for none.</summary>
    public string soundId = "";
    /// <summary>Least seconds between two accepted clicks.</summary>
    public float delayClickTime = 0.5f;
    /// <summary>Real time of the last accepted click; 0 before the first.</summary>
    public float clickDelay;

    /// <summary>The listener on an object, added when there is none.</summary>
    public static new MyEventListener Get(GameObject go) => go.GetComponent<MyEventListener>() ?? go.AddComponent<MyEventListener>();

    /// <summary>Whether the object's collider is enabled; false without one.</summary>
    public bool isColliderEnabled
    {
        get
        {
            var collider = GetComponent<Collider>();
            return collider != null && collider.Enabled;
        }
    }

    protected override void HandleClick()
    {
        float now = (float)Time.RealtimeSinceStartup;
        if (clickDelay != 0 && now - clickDelay < delayClickTime) return;
        clickDelay = now;
        if (!isColliderEnabled) return;
        if (OnClick == null) return;
        OnClick(GameObject);
        if (!string.IsNullOrEmpty(soundId)) CS.SoundManager.Instance?.PlaySound(soundId);
    }
}
