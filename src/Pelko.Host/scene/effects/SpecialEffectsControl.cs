/*
 * Steps a sprite through numbered frame names and, on a separate clock, turns a second sprite,
 * both from Update while activeSE is true. ReSetTi(true) rewinds the counters and starts playback;
 * ReSetTi(false) rewinds and stops it. In both pairs of counters the first is the running clock
 * and the second marks when the next step falls due.
 */
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko;

/// <summary>A sprite frame animation ("PreName" + frame number) with an optional rocking sprite.</summary>
public sealed class SpecialEffectsControl : Behaviour
{
    public UISprite? sprite;
    public string PreName = "";
    public int start, end, count;
    public bool loop;
    public float delay, pertime;
    public bool staylastframe;
    public UISprite? rollsprite;
    public float rollspeed;
    public float time, totaltime;
    public int current;
    public float rolltime, rolltotaltime;
    public int rollcurrent;
    public float[] rotate = Enumerable.Range(0, 12).Select(i => 30f * (i + 1)).ToArray();
    public bool autoreset;
    public bool activeSE;

    protected override void Update()
    {
        if (!activeSE) return;
        float dt = Time.DeltaTime;
        if (sprite != null)
        {
            time += dt;
            // Moves on by at most one frame per Update, even after a long one. With delay 0.5 and
            // pertime 0.1, frames 1, 2 and 3 come once time passes 0.5, 0.6 and 0.7.
            if (time > totaltime + delay && current < count)
            {
                current += 1;
                totaltime += pertime;
                sprite.SpriteName = PreName + current;
            }
            else if (current == count) sprite.SpriteName = PreName + current;
            if (loop)
            {
                staylastframe = true;
                // Zeroing time makes the delay apply again before the next round; the last frame
                // stays on show meanwhile.
                if (current == count) time = totaltime = current = 0;
            }
            else if (!staylastframe && time > pertime * count + delay) sprite.SpriteName = "";
            // The roll step below still runs in this frame.
            if (autoreset && time > pertime * count + delay)
            {
                ReSetTi(false);
                GameObject.SetActive(false);
            }
        }
        if (rollsprite != null)
        {
            rolltime += dt;
            if (rolltime > rolltotaltime)
            {
                rolltotaltime += rollspeed;
                // Runs through 30, 60 and so on to 360 degrees, then starts at 30 again; the 12
                // must match the length of rotate.
                float a = rotate[rollcurrent % 12];
                rollcurrent += 1;
                var q = rollsprite.Transform.LocalRotation;
                rollsprite.Transform.DOLocalRotate(new Vector3(-a, q.y, q.z), rollspeed).SetEase(Ease.Linear);
            }
        }
    }

    public void ReSetTi(bool b)
    {
        time = totaltime = 0f;
        current = 0;
        activeSE = b;
        if (sprite != null) sprite.SpriteName = PreName + start;
        rolltime = rolltotaltime = 0f;
        rollcurrent = 0;
    }
}
